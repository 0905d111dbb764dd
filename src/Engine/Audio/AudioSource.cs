using SquadForge.Engine.Core;

namespace SquadForge.Engine.Audio;

/// <summary>
/// Plays a clip. The heard volume is <see cref="Volume"/> times the master volume of the
/// <see cref="Output"/> mixer (a source with no output is not mixed). Without a sound device it
/// keeps its playing state (for clips of known length until they would have ended) but is silent.
/// </summary>
public class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private AudioMixer? _output;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private bool _playOnAwake = true;

    private bool _playing;
    private bool _paused;
    private float _playedFor;

    public AudioClip? Clip { get => _clip; set => _clip = value; }

    /// <summary>The mixer this source is routed through, or null.</summary>
    public AudioMixer? Output { get => _output; set => _output = value; }

    /// <summary>0..1.</summary>
    public float Volume { get => _volume; set => _volume = Math.Clamp(value, 0f, 1f); }

    public float Pitch { get => _pitch; set => _pitch = value; }

    public bool Loop { get => _loop; set => _loop = value; }

    public bool Mute { get => _mute; set => _mute = value; }

    public bool PlayOnAwake { get => _playOnAwake; set => _playOnAwake = value; }

    public bool IsPlaying => _playing && !_paused;

    /// <summary>The gain the device plays this source at.</summary>
    public float EffectiveGain => _mute ? 0f : _volume * (_output?.MasterGain ?? 1f);

    public void Play()
    {
        if (_clip is null || !IsActiveAndEnabled)
            return;
        _playing = true;
        _paused = false;
        _playedFor = 0f;
        AudioSystem.Backend?.Play(this, _clip, EffectiveGain, _pitch, _loop);
        AudioSystem.Started(this);
    }

    public void Stop()
    {
        if (!_playing)
            return;
        _playing = false;
        _paused = false;
        AudioSystem.Backend?.Stop(this);
        AudioSystem.Ended(this);
    }

    public void Pause()
    {
        if (!_playing || _paused)
            return;
        _paused = true;
        AudioSystem.Backend?.SetPaused(this, true);
    }

    public void UnPause()
    {
        if (!_paused)
            return;
        _paused = false;
        AudioSystem.Backend?.SetPaused(this, false);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this source plays, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled)
            return;
        AudioSystem.Backend?.PlayOneShot(clip, EffectiveGain * volumeScale, _pitch);
    }

    /// <summary>Per-frame upkeep; false once the sound has ended.</summary>
    internal bool Tick(IAudioBackend? backend)
    {
        if (!_playing)
            return false;
        if (_paused)
            return true;
        if (backend is not null)
        {
            if (!backend.IsPlaying(this))
            {
                _playing = false;
                return false;
            }
            backend.SetGain(this, EffectiveGain, _pitch);
            return true;
        }
        _playedFor += Time.UnscaledDeltaTime * Math.Abs(_pitch);
        if (!_loop && _clip is { Length: > 0f } clip && _playedFor >= clip.Length)
            _playing = false;
        return _playing;
    }

    protected internal override void OnEnable()
    {
        if (_playOnAwake)
            Play();
    }

    protected internal override void OnDisable() => Stop();
}
