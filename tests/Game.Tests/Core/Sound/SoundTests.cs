/*
 * Covers what the player hears and feels: the master volume behind the sound switch, the click and
 * haptic of a button, and the limit on damage haptics. Haptics are read from the fixture's
 * platform, which records what was played. Their numbers come from remote config values, so a test
 * that expects one fills those values first, through FillRemotes or by initializing the asset
 * itself.
 */
using SquadForge.Engine.Core;
using SquadForge.Battle.Squad;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.Remote;
using SquadForge.Core.Sound;
using SquadForge.Engine.Audio;
using SquadForge.Engine.Content;
using SquadForge.Engine.UI;

namespace SquadForge.Game.Tests.Core.Sound;

public class SoundTests
{
    [Theory]
    [InlineData(0, SoundsManager.MUTE_VOLUME, 1, SoundsManager.DEFAULT_VOLUME)]
    [InlineData(1, SoundsManager.DEFAULT_VOLUME, 0, SoundsManager.MUTE_VOLUME)]
    public void The_sound_switch_sets_the_master_volume_at_once(int atStart, float volumeAtStart, int switched, float volumeAfter)
    {
        using var run = new GeneralSceneFixture(loadGeneral: false);
        // Set before the scene loads, so the first check sees the volume the manager chooses at
        // its start.
        Saves.IsSounds.Value = atStart;
        run.Host.LoadScene("General");
        AudioMixer mixer = SoundsManager.Instance!.Get<AudioMixer>("_audioMixer");
        Assert.True(mixer.GetFloat(SoundsManager.MasterVolumeParameter, out float volume));
        Assert.Equal(volumeAtStart, volume);

        // Nothing but the saved value changes here; the mixer has to follow without a frame step.
        Saves.IsSounds.Value = switched;

        mixer.GetFloat(SoundsManager.MasterVolumeParameter, out volume);
        Assert.Equal(volumeAfter, volume);
    }

    [Fact]
    public void A_button_press_plays_its_click_through_the_sounds_holder_and_its_haptic()
    {
        using var run = new GeneralSceneFixture();
        run.Host.Step();
        AudioClip click = run.Host.Content!.Load<AudioClip>("Sounds/click");
        AudioSource source = GeneralSceneFixture.Find<SoundsHolder>().GetComponentInChildren<AudioSource>()!;
        FillRemotes(run);

        Button button = NewButton(click);
        button.Press();

        Assert.True(source.IsPlaying);
        Assert.Equal(new[] { 4 }, run.Platform.Haptics.Played);
    }

    [Fact]
    public void A_button_without_a_click_sound_still_plays_its_haptic()
    {
        using var run = new GeneralSceneFixture();
        run.Host.Step();
        FillRemotes(run);
        var played = new List<AudioClip>();
        GameEvents.OnSoundPlayed += played.Add;

        NewButton(null).Press();

        Assert.Empty(played);
        Assert.Equal(new[] { 4 }, run.Platform.Haptics.Played);
    }

    [Fact]
    public void An_unfilled_haptic_value_means_no_haptic_and_no_fault()
    {
        using var run = new GeneralSceneFixture(loadGeneral: false);
        Button button = NewButton(null);

        // Pressed with no remote values filled, and twice, so that a fault left behind by the
        // first press would show as well.
        button.Press();
        button.Press();

        Assert.Empty(run.Platform.Haptics.Calls);
        Assert.Empty(run.Host.Errors);
    }

    /// <summary>
    /// The wait counts from the last haptic played, not from the last hit. In the fourth row 0.5
    /// plays, 0.59 is too early, 0.62 plays since 0.12 s have passed, and 0.7 is only 0.08 s later,
    /// which makes two. The third row shows that a hit within the first tenth of the run stays
    /// silent.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.5f, 0.55f, 0.59f }, 1)]
    [InlineData(new[] { 0.5f, 0.65f }, 2)]
    [InlineData(new[] { 0.05f }, 0)]
    [InlineData(new[] { 0.5f, 0.59f, 0.62f, 0.7f }, 2)]
    public void Damage_haptics_play_at_most_once_per_tenth_of_a_second(float[] hitTimes, int expectedHaptics)
    {
        using var run = new GeneralSceneFixture(loadGeneral: false, options: new HeadlessHostOptions { FrameDelta = 0.01f });
        Resources.Load<RemoteConfigInt>(PlayerHapticController.ReceiveDamageConfigPath)!.Initialize(true);
        new GameObject("squad").AddComponent<PlayerHapticController>();

        foreach (float time in hitTimes)
        {
            // The small tolerance absorbs float error from adding up 0.01 s frames, which could
            // otherwise push a hit one frame later.
            run.Host.RunUntil(() => Time.RealtimeSinceStartup >= time - 1e-4f, 200, "the hit time");
            PlayerCharacter.RaiseDamageRecieved();
        }

        Assert.Equal(Enumerable.Repeat(5, expectedHaptics), run.Platform.Haptics.Played);
    }

    /// <summary>
    /// Needs the General scene, because it uses the RemotesController instance found there. The
    /// marker is set first so that the fill does not have to wait for the time limit.
    /// </summary>
    private static void FillRemotes(GeneralSceneFixture run)
    {
        run.Platform.RemoteSettings.Values[RemotesController.REMOTES_CONFIGURED_KEY] = true;
        bool? done = null;
        RemotesController.Instance!.Initialize(ok => done = ok);
        run.Host.RunUntil(() => done != null, 10, "the remote values are filled");
    }

    private static Button NewButton(AudioClip? clip)
    {
        var go = new GameObject("button", typeof(RectTransform), typeof(Image));
        // Kept inactive while it is put together, so that ButtonSoundBehaviour wakes only after
        // its clip has been set.
        go.SetActive(false);
        Button button = go.AddComponent<Button>();
        go.AddComponent<ButtonSoundBehaviour>().Set("_audioClip", clip);
        go.SetActive(true);
        return button;
    }
}
