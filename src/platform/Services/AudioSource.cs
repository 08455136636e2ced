/*
 * Keeps one object's sound settings and passes playback to the engine's audio service with itself
 * as the key, so the playing state is held there.
 */
using Brickmoor.Platform.Scene;

namespace Brickmoor.Platform.Services;

/// <summary>A sound emitter on an object; a missing clip is silence.</summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    public float Volume
    {
        get => _volume;
        // Clamped before it is stored and sent: 1.5 becomes 1. The initial 1 is not sent.
        set { _volume = Math.Clamp(value, 0f, 1f); Engine.Services.Audio.SetVolume(this, _volume); }
    }

    public bool IsPlaying => Engine.Services.Audio.IsPlaying(this);

    public void Play() { if (Clip is not null) Engine.Services.Audio.Play(this); }
    public void Stop() => Engine.Services.Audio.Stop(this);
    public void PlayOneShot(AudioClip? clip) { if (clip is not null) Engine.Services.Audio.OneShot(this, clip); }

    /// <summary>
    /// Stops the sound with its owner, so a loop does not outlive it.
    /// </summary>
    protected override void OnDestroy() => Engine.Services.Audio.Stop(this);
}
