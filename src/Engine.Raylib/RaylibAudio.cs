using Raylib_cs;
using SquadForge.Engine.Audio;

namespace SquadForge.Engine.Raylib;

/// <summary>
/// Plays sounds through the default audio device. <see cref="TryOpen"/> returns null when there
/// is no device (servers, CI): the game then runs silent. Clip files load on first use from the
/// content folder; one that cannot be read is reported once and stays silent.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly string _contentRoot;
    private readonly Dictionary<string, Sound> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, Sound> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sound> _oneShots = [];

    private RaylibAudio(string contentRoot) => _contentRoot = Path.GetFullPath(contentRoot);

    /// <summary>Opens the audio device; null when there is none.</summary>
    public static RaylibAudio? TryOpen(string contentRoot)
    {
        // Without a sound card the sound library reports every device it tried, forty lines or so, on
        // the error output and through Raylib's log; one line of ours says the same.
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        var detail = NativeErrorOutput.Capture(Raylib_cs.Raylib.InitAudioDevice);
        Raylib_cs.Raylib.SetTraceLogLevel(Hosting.WindowHost.TraceLevel);
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            Core.Log.Info("No audio device: the game runs silent.");
            return null;
        }

        if (detail.Length > 0)
            Core.Log.Debug("Audio device opened; the sound library said: " + detail.Trim());
        return new RaylibAudio(contentRoot);
    }

    public void Play(AudioSource source, AudioClip clip, float gain, float pitch, bool loop)
    {
        Stop(source);
        if (!TryStartVoice(clip, gain, pitch, out var voice))
            return;
        _voices[source] = voice;
        // Raylib has no looping sounds; a looping source is restarted when it ends (see IsPlaying).
        _loops[source] = loop;
    }

    public void PlayOneShot(AudioClip clip, float gain, float pitch)
    {
        ReapOneShots();
        if (!TryStartVoice(clip, gain, pitch, out var voice))
            return;
        _oneShots.Add(voice);
    }

    /// <summary>Starts a new voice of the clip at the given gain and pitch; false when the clip can't be loaded.</summary>
    private bool TryStartVoice(AudioClip clip, float gain, float pitch, out Raylib_cs.Sound voice)
    {
        voice = default;
        if (!TryLoad(clip, out var sound))
            return false;
        voice = Raylib_cs.Raylib.LoadSoundAlias(sound);
        Raylib_cs.Raylib.SetSoundVolume(voice, gain);
        Raylib_cs.Raylib.SetSoundPitch(voice, pitch);
        Raylib_cs.Raylib.PlaySound(voice);
        return true;
    }

    public void Stop(AudioSource source)
    {
        if (_voices.Remove(source, out var voice))
        {
            Raylib_cs.Raylib.StopSound(voice);
            Raylib_cs.Raylib.UnloadSoundAlias(voice);
        }
        _loops.Remove(source);
    }

    public void SetPaused(AudioSource source, bool paused)
    {
        if (!_voices.TryGetValue(source, out var voice))
            return;
        if (paused)
            Raylib_cs.Raylib.PauseSound(voice);
        else
            Raylib_cs.Raylib.ResumeSound(voice);
    }

    public bool IsPlaying(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var voice))
            return false;
        if (Raylib_cs.Raylib.IsSoundPlaying(voice))
            return true;
        if (_loops.TryGetValue(source, out var loop) && loop)
        {
            Raylib_cs.Raylib.PlaySound(voice);
            return true;
        }
        Stop(source);
        return false;
    }

    public void SetGain(AudioSource source, float gain, float pitch)
    {
        if (!_voices.TryGetValue(source, out var voice))
            return;
        Raylib_cs.Raylib.SetSoundVolume(voice, gain);
        Raylib_cs.Raylib.SetSoundPitch(voice, pitch);
    }

    public void Dispose()
    {
        foreach (var voice in _voices.Values)
            Raylib_cs.Raylib.UnloadSoundAlias(voice);
        _voices.Clear();
        foreach (var voice in _oneShots)
            Raylib_cs.Raylib.UnloadSoundAlias(voice);
        _oneShots.Clear();
        foreach (var sound in _clips.Values)
            Raylib_cs.Raylib.UnloadSound(sound);
        _clips.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
    }

    private readonly Dictionary<AudioSource, bool> _loops = new(ReferenceEqualityComparer.Instance);

    private void ReapOneShots()
    {
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (!Raylib_cs.Raylib.IsSoundPlaying(_oneShots[i]))
            {
                Raylib_cs.Raylib.UnloadSoundAlias(_oneShots[i]);
                _oneShots.RemoveAt(i);
            }
        }
    }

    private bool TryLoad(AudioClip clip, out Sound sound)
    {
        if (_clips.TryGetValue(clip.Path, out sound))
            return true;
        if (_failed.Contains(clip.Path))
            return false;
        var file = Path.GetFullPath(Path.Combine(_contentRoot, clip.Path));
        if (!file.StartsWith(_contentRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(file))
        {
            _failed.Add(clip.Path);
            Core.Log.Error($"Sound not found in the content folder: {clip.Path}");
            return false;
        }
        sound = Raylib_cs.Raylib.LoadSound(file);
        if (sound.FrameCount == 0)
        {
            _failed.Add(clip.Path);
            Core.Log.Error($"Sound could not be read: {file}");
            return false;
        }
        clip.Length = sound.FrameCount / (float)Math.Max(1u, sound.Stream.SampleRate);
        _clips[clip.Path] = sound;
        return true;
    }
}
