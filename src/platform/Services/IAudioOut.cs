/*
 * Declares playback by source, with a master volume beside each source's own; OneShot is given its
 * clip separately.
 */
namespace Brickmoor.Platform.Services;

/// <summary>Audio output of the host.</summary>
public interface IAudioOut
{
    float MasterVolume { get; set; }
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void OneShot(AudioSource source, AudioClip clip);
    void SetVolume(AudioSource source, float volume);
    bool IsPlaying(AudioSource source);
}
