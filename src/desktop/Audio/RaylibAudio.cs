/*
 * Plays the game's audio sources through raylib, using sounds synthesised once in the constructor.
 * Play gives each source a Voice, which holds an alias of the shared sound and, for looping clips,
 * a music stream as well; OneShot bypasses voices and draws on a small pool per clip. Update has
 * to run every frame, since it feeds the streams and drops the voices of destroyed sources. With
 * no device, Silent is set, nothing is loaded, and the voices only record what was asked for.
 * Dispose releases whatever shares memory before the memory itself.
 */
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Raylib_cs;

namespace Brickmoor.Desktop.Audio;

/// <summary>
/// Audio through raylib: each clip name maps to a synthesised sound, each source plays its own
/// alias of it. Without an audio device everything is silent and the sources still report
/// what the game expects (a looping source keeps "playing").
/// </summary>
public sealed unsafe class RaylibAudio : IAudioOut, IDisposable
{
    // Older and generic clip names, by the sound that stands for them.
    private static readonly Dictionary<string, string> Aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["click"] = "tap", ["button"] = "tap", ["ui"] = "tap",
        ["coin"] = "money", ["coins"] = "money", ["cash"] = "money", ["reward"] = "levelUpCoins",
        ["whoosh"] = "popUp", ["swoosh"] = "popUp", ["swipe"] = "popUp", ["panel"] = "popUp",
    };

    private readonly ILog _log;
    /// <summary>
    /// These own the sample data that the aliases in voices and pools share, so they must outlive
    /// those aliases.
    /// </summary>
    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by identity, so two sources never share a voice even if they compare equal.
    /// </summary>
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, Sound[]> _oneShots = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _nextShot = new(StringComparer.Ordinal);
    /// <summary>
    /// Clip names already reported, so a missing sound is logged once and not at each play.
    /// </summary>
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);
    // Looping sounds stream from their WAV bytes, held in native memory for as long as the device is open,
    // so the loop wraps inside the mixer with no gap.
    private readonly Dictionary<string, (nint Data, int Length)> _loopWaves = new(StringComparer.Ordinal);
    /// <summary>
    /// Filled while Update walks the voices and emptied after it; kept as a field so that no list
    /// is made per frame.
    /// </summary>
    private readonly List<AudioSource> _gone = new();
    private float _master = 1f;

    /// <summary>
    /// Playing records that the game asked for sound, not that any is heard: it stays true after a
    /// non-looping clip has run out, until Stop.
    /// </summary>
    private sealed class Voice
    {
        public string? Clip;
        public Sound? Sound;
        public bool Loop;
        public Music? Stream;
        public bool Playing;
        public float Volume = 1f;
    }

    public RaylibAudio(ILog log)
    {
        _log = log;
        if (MayHaveOutput())
        {
            Raylib.InitAudioDevice();
            Silent = !Raylib.IsAudioDeviceReady();
        }
        else Silent = true;
        if (Silent)
        {
            _log.Warning("No audio device: the game runs silent");
            return;
        }
        foreach (var (name, make) in SoundSynth.All)
        {
            var bytes = SoundSynth.ToWav(make());
            if (SoundSynth.Loops.Contains(name))
            {
                // The streams go on reading these bytes after the load call returns, and the
                // garbage collector could move a managed array; this copy stays put until Dispose
                // frees it.
                var data = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)bytes.Length);
                bytes.CopyTo(new Span<byte>(data, bytes.Length));
                _loopWaves[name] = ((nint)data, bytes.Length);
            }
            // Looping clips get a plain sound too, for when they are played without looping or
            // their stream can't be opened.
            var wave = Raylib.LoadWaveFromMemory(".wav", bytes);
            var sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            if (sound.FrameCount > 0) _sounds[name] = sound;
            else _log.Warning($"Sound \"{name}\" could not be made; it stays silent");
        }
        _log.Debug($"Audio ready: {_sounds.Count} sounds synthesised");
    }

    public bool Silent { get; }

    /// <summary>
    /// False on a Linux machine with neither sound hardware nor a sound server (containers,
    /// Xvfb), where opening a device only fills stderr with the sound library's complaints.
    /// </summary>
    public static bool MayHaveOutput()
    {
        // The checks below look at Linux paths; other systems go straight to trying the device.
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var folders = new List<string>();
        if (Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") is { Length: > 0 } runtime) folders.Add(runtime);
        // Covers the case where XDG_RUNTIME_DIR is unset but the user's runtime folder exists at
        // its usual place.
        if (UserId() is { } uid) folders.Add($"/run/user/{uid}");
        foreach (var f in folders)
            if (File.Exists(Path.Combine(f, "pulse", "native")) || File.Exists(Path.Combine(f, "pipewire-0"))) return true;
        return false;
    }

    public float MasterVolume
    {
        get => _master;
        set
        {
            _master = Math.Clamp(value, 0f, 1f);
            if (!Silent) Raylib.SetMasterVolume(_master);
        }
    }

    private static string? UserId()
    {
        try
        {
            // The line lists the real, effective, saved and file system ids, so in "Uid: 1000 1000
            // 1000 1000" element 1 is the real one. Null means it could not be read, and the
            // caller skips that folder.
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("Uid:", StringComparison.Ordinal))
                    return line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries).ElementAtOrDefault(1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    public void Play(AudioSource source)
    {
        var v = VoiceOf(source);
        var clip = source.Clip?.Name;
        // Replaying the same clip keeps its alias and stream. A new clip frees both first, and a
        // null or unknown one leaves the voice with nothing to play.
        if (v.Clip != clip)
        {
            Release(v);
            v.Clip = clip;
            if (clip is not null && Find(clip) is { } baseSound) v.Sound = Raylib.LoadSoundAlias(baseSound);
        }
        v.Loop = source.Loop;
        v.Volume = source.Volume;
        // Set even when nothing was loaded, because IsPlaying relies on it to report a looping
        // source as playing on a silent machine.
        v.Playing = true;
        if (v.Loop && clip is not null && StreamOf(v, clip) is { } music)
        {
            Raylib.SetMusicVolume(music, v.Volume);
            // Calling Play again on a running loop only updates its volume; the music does not
            // jump back to its start.
            if (!Raylib.IsMusicStreamPlaying(music)) Raylib.PlayMusicStream(music);
        }
        else if (v.Sound is { } s)
        {
            Raylib.SetSoundVolume(s, v.Volume);
            Raylib.PlaySound(s);
        }
    }

    public void Stop(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var v)) return;
        v.Playing = false;
        if (v.Sound is { } s) Raylib.StopSound(s);
        if (v.Stream is { } m) Raylib.StopMusicStream(m);
        // A live source keeps its voice, so the next Play can reuse what is loaded.
        if (source.IsDestroyed)
        {
            Release(v);
            _voices.Remove(source);
        }
    }

    public void OneShot(AudioSource source, AudioClip clip)
    {
        // No voice is made here, so Stop, SetVolume and IsPlaying don't reach one-shots; their
        // volume is fixed when they start.
        if (Find(clip.Name) is not { } baseSound) return;
        // A few aliases per clip so quick repeats overlap instead of cutting each other off.
        if (!_oneShots.TryGetValue(clip.Name, out var pool))
        {
            pool = new Sound[4];
            for (int i = 0; i < pool.Length; i++) pool[i] = Raylib.LoadSoundAlias(baseSound);
            _oneShots[clip.Name] = pool;
        }
        int next = _nextShot.GetValueOrDefault(clip.Name);
        // The index runs 0, 1, 2, 3, 0, so a fifth quick shot restarts the first alias.
        _nextShot[clip.Name] = (next + 1) % pool.Length;
        Raylib.SetSoundVolume(pool[next], source.Volume);
        Raylib.PlaySound(pool[next]);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        // Nothing is lost for a source not played yet: Play reads the volume from the source
        // itself.
        if (!_voices.TryGetValue(source, out var v)) return;
        v.Volume = volume;
        if (v.Sound is { } s) Raylib.SetSoundVolume(s, volume);
        if (v.Stream is { } m) Raylib.SetMusicVolume(m, volume);
    }

    public bool IsPlaying(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var v) || !v.Playing) return false;
        // A loop counts as playing until it is stopped, device or not; other clips ask raylib, and
        // so report false when silent.
        if (v.Loop) return true;
        return v.Sound is { } s && Raylib.IsSoundPlaying(s);
    }

    /// <summary>Once per frame: loops start over, voices of destroyed sources are let go.</summary>
    public void Update()
    {
        foreach (var (source, v) in _voices)
        {
            if (source.IsDestroyed) { _gone.Add(source); continue; }
            // A stream falls quiet unless its buffers are refilled regularly. A loop without a
            // stream is started again once it ends, which can leave a gap of up to a frame.
            if (v.Playing && v.Stream is { } m) Raylib.UpdateMusicStream(m);
            else if (v.Playing && v.Loop && v.Sound is { } s && !Raylib.IsSoundPlaying(s)) Raylib.PlaySound(s);
        }
        foreach (var g in _gone)
        {
            Release(_voices[g]);
            _voices.Remove(g);
        }
        _gone.Clear();
    }

    private Voice VoiceOf(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var v)) _voices[source] = v = new Voice();
        return v;
    }

    private Sound? Find(string clip)
    {
        if (Silent) return null;
        if (_sounds.TryGetValue(clip, out var s)) return s;
        // The clip's own name is tried first and is case-sensitive; the alias table is not, so
        // "Coin" is looked up as "money".
        if (Aliases.TryGetValue(clip, out var name) && _sounds.TryGetValue(name, out s)) return s;
        if (_unknown.Add(clip)) _log.Debug($"No sound for clip \"{clip}\"; it stays silent");
        return null;
    }

    // A voice's own stream over the shared bytes of a looping sound; null for a sound that does not loop.
    private Music? StreamOf(Voice v, string clip)
    {
        // Each voice opens its own stream, so two sources can be at different points of the same
        // loop.
        if (v.Stream is { } have) return have;
        if (Silent || !_loopWaves.TryGetValue(Aliases.GetValueOrDefault(clip, clip), out var wave)) return null;
        Music music;
        // raylib reads the type as a C string, hence the zero byte. It is pinned only for this
        // call, unlike the wave bytes, which must outlast the stream.
        fixed (byte* type = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)wave.Data, wave.Length);
        // The failure isn't stored: Play falls back to the plain sound, and the next Play tries
        // the stream again.
        if (music.FrameCount == 0) return null;
        v.Stream = music;
        return music;
    }

    /// <summary>
    /// Clearing Clip makes the next Play load afresh. Only the alias goes; the samples it shares
    /// stay loaded for other voices.
    /// </summary>
    private static void Release(Voice v)
    {
        if (v.Stream is { } m)
        {
            Raylib.StopMusicStream(m);
            Raylib.UnloadMusicStream(m);
        }
        v.Stream = null;
        if (v.Sound is { } s)
        {
            Raylib.StopSound(s);
            Raylib.UnloadSoundAlias(s);
        }
        v.Sound = null;
        v.Clip = null;
    }

    public void Dispose()
    {
        if (Silent) return;
        // The order matters: streams go before the bytes they read, aliases before the sounds they
        // share, and the device closes last.
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var pool in _oneShots.Values)
            foreach (var s in pool) Raylib.UnloadSoundAlias(s);
        _oneShots.Clear();
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        foreach (var (data, _) in _loopWaves.Values) System.Runtime.InteropServices.NativeMemory.Free((void*)data);
        _loopWaves.Clear();
        Raylib.CloseAudioDevice();
    }
}
