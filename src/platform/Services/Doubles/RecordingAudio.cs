namespace Brickmoor.Platform.Services;

/// <summary>Remembers what was played; used by tests and by the headless command line.</summary>
public sealed class RecordingAudio : IAudioOut
{
    private readonly HashSet<AudioSource> _playing = new();
    // Room for a long run, so a growing record does not show as the game allocating in a frame.
    public List<string> Played { get; } = new(4096);
    public float MasterVolume { get; set; } = 1f;
    public void Play(AudioSource source) { _playing.Add(source); Played.Add(source.Clip?.Name ?? ""); }
    public void Stop(AudioSource source) => _playing.Remove(source);
    public void OneShot(AudioSource source, AudioClip clip) => Played.Add(clip.Name);
    public void SetVolume(AudioSource source, float volume) { }
    public bool IsPlaying(AudioSource source) => _playing.Contains(source);
}
