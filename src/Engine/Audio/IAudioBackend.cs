namespace SquadForge.Engine.Audio;

/// <summary>
/// Plays sounds on a device. The desktop sets one on <see cref="AudioSystem.Backend"/>; with
/// none (tests, servers, no sound card) everything is silent.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts <paramref name="clip"/> for <paramref name="source"/>, replacing what it played.</summary>
    void Play(AudioSource source, AudioClip clip, float gain, float pitch, bool loop);

    /// <summary>Plays <paramref name="clip"/> once, on top of whatever else plays.</summary>
    void PlayOneShot(AudioClip clip, float gain, float pitch);

    void Stop(AudioSource source);

    void SetPaused(AudioSource source, bool paused);

    bool IsPlaying(AudioSource source);

    /// <summary>Called every frame for every playing source with its current gain.</summary>
    void SetGain(AudioSource source, float gain, float pitch);
}
