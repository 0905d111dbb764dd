/*
 * Checks mixer volume and source playback, first without a backend and then with a
 * RecordingBackend that notes the gain of each source. A gain goes from the mixer through the
 * source to the backend, when Play is called and again on each GameLoopStep. Because the backend
 * and the audio system are reached through statics, the state is reset before and after each test.
 */
using SquadForge.Engine.Audio;
using SquadForge.Engine.Core;
using SquadForge.Engine.Tests.Rendering;

namespace SquadForge.Engine.Tests.Audio;

[Collection(RenderingCollection.Name)]
public sealed class AudioTests : IDisposable
{
    public AudioTests() => StaticState.ResetAll();

    public void Dispose() => StaticState.ResetAll();

    /// <summary>
    /// The gain is 10 to the power of decibels / 20, so -20 gives 0.1, and from -80 down it is
    /// exactly 0. Only the gain stops there: the parameter reads back as set, even at -100.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-79.999f, 0.0001f)]
    [InlineData(-80f, 0f)]
    [InlineData(-100f, 0f)]
    public void Master_volume_in_decibels_scales_the_gain(float decibels, float gain)
    {
        var mixer = new AudioMixer();

        Assert.True(mixer.SetFloat(AudioMixer.MasterVolume, decibels));

        Assert.Equal(gain, mixer.MasterGain, 4);
        Assert.True(mixer.GetFloat(AudioMixer.MasterVolume, out var read));
        Assert.Equal(decibels, read);
    }

    [Fact]
    public void Unknown_mixer_parameter_is_refused()
    {
        var mixer = new AudioMixer("musicVolume");

        Assert.False(mixer.SetFloat("nope", -10f));
        Assert.False(mixer.GetFloat("nope", out _));
        Assert.True(mixer.SetFloat("musicVolume", -10f));
    }

    [Fact]
    public void Without_a_sound_device_sources_play_silently()
    {
        var source = MakeSource(new AudioClip("Sounds/click.wav", length: 0.1f), new AudioMixer());

        source.Play();
        Assert.True(source.IsPlaying);

        // Ten steps of 1/60 second make about 0.167 seconds, enough to outlast the 0.1 second
        // clip.
        for (var i = 0; i < 10; i++)
            GameLoopStep();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Changing_master_volume_reaches_playing_sources_on_the_next_frame()
    {
        var device = new RecordingBackend();
        AudioSystem.Backend = device;
        var mixer = new AudioMixer();
        var source = MakeSource(new AudioClip("Sounds/music.ogg"), mixer);
        source.Volume = 0.5f;
        source.Play();
        Assert.Equal(0.5f, device.Gains[source]);

        mixer.SetFloat(AudioMixer.MasterVolume, -79.999f);
        GameLoopStep();
        // 0.5 from the source times about 0.0001 from the mixer; six decimals are needed to tell
        // this from 0.
        Assert.Equal(0.00005f, device.Gains[source], 6);

        source.Mute = true;
        GameLoopStep();
        Assert.Equal(0f, device.Gains[source]);

        source.Stop();
        Assert.False(device.IsPlaying(source));
    }

    private static AudioSource MakeSource(AudioClip clip, AudioMixer mixer)
    {
        var go = new GameObject("Speaker");
        var source = go.AddComponent<AudioSource>();
        // Turned off so that only the test's own call to Play starts the source.
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Output = mixer;
        return source;
    }

    /// <summary>
    /// The audio update is called by hand after the tick; it carries mixer and mute changes to the
    /// backend.
    /// </summary>
    private static void GameLoopStep()
    {
        GameLoop.Tick(1f / 60f);
        AudioSystem.Instance.FrameUpdate();
    }

    private sealed class RecordingBackend : IAudioBackend
    {
        /// <summary>
        /// An entry doubles as the sign that a source is playing: Play and SetGain write it, Stop
        /// removes it.
        /// </summary>
        public Dictionary<AudioSource, float> Gains { get; } = [];

        public void Play(AudioSource source, AudioClip clip, float gain, float pitch, bool loop) => Gains[source] = gain;

        public void PlayOneShot(AudioClip clip, float gain, float pitch)
        {
        }

        public void Stop(AudioSource source) => Gains.Remove(source);

        public void SetPaused(AudioSource source, bool paused)
        {
        }

        public bool IsPlaying(AudioSource source) => Gains.ContainsKey(source);

        public void SetGain(AudioSource source, float gain, float pitch) => Gains[source] = gain;
    }
}
