/*
 * Checks how the package mode in the host's settings text steers the publisher managers in a
 * loaded scene. StartWith puts the text in place, loads the scene and steps once; the tests then
 * read the mode from AndroidManager and the resulting test mode from SDKManager. In test mode ads
 * and statistics must stop at SDKManager, which shows in the publisher's recorded calls,
 * statistics and pending ads staying empty.
 */
using SquadForge.Core.Kelm;
using SquadForge.Game.Tests.Core;
using SquadForge.Services.Publisher;

namespace SquadForge.Game.Tests.Services.Publisher;

public sealed class PackageModeTests
{
    /// <summary>
    /// The settings text must be set before LoadScene, since the managers read it while the scene
    /// starts; setting it afterwards would leave the mode at whatever was read first. A null text
    /// stands for no settings.
    /// </summary>
    private static GeneralSceneFixture StartWith(string? settings)
    {
        var run = new GeneralSceneFixture(loadGeneral: false);
        run.Platform.Host.SettingsText = settings;
        run.Host.LoadScene("General");
        run.Host.Step();
        return run;
    }

    /// <summary>
    /// The value counts only if it contains the marker, which is then cut out: the row ending in 3
    /// leaves "3", which reads as cheat. The row ending in 9 leaves 9, which is kept as a mode
    /// although it does not switch test mode on. "common,cheat" is no single name and falls back to
    /// none.
    /// </summary>
    [Theory]
    [InlineData(null, PackageMode.none, false)]
    [InlineData("PackageMode_cheat", PackageMode.none, false)]
    [InlineData("PackageMode_cheatplumbrook", PackageMode.cheat, true)]
    [InlineData("Feedbackoppo_q|PackageMode_plumbrookcommon", PackageMode.common, true)]
    [InlineData("PackageMode_sucaiplumbrook|PackageMode_none", PackageMode.sucai, true)]
    [InlineData("PackageMode_plumbrook3", PackageMode.cheat, true)]
    [InlineData("PackageMode_plumbrook9", (PackageMode)9, false)]
    [InlineData("PackageMode_plumbrookcommon,cheat", PackageMode.none, false)]
    public void The_package_mode_from_the_host_settings_decides_test_mode(string? settings, PackageMode mode, bool testMode)
    {
        using var run = StartWith(settings);

        Assert.Equal(mode, AndroidManager.Instance!.PcgMode);
        Assert.Equal(testMode, SDKManager.TestMode);
        // Sent before the mode was known: in every package mode.
        Assert.Contains(run.Platform.Publisher.Statistics, s => s.Name == "app_loading_show");
    }

    [Fact]
    public void The_managers_are_single_objects_and_the_scene_bridge_is_the_instance()
    {
        // The entry splits at '_' into the key "Feedbackvivo" and the value "call 123".
        // GetFeedBackInfo is given only the channel, so "vivo" finds this entry and "oppo", which
        // has none, gives an empty string.
        using var run = StartWith("Feedbackvivo_call 123");

        var manager = AndroidManager.Instance!;
        Assert.Same(manager, AndroidManager.Instance);
        Assert.Equal("AndroidManager", manager.GameObject.Name);
        Assert.Single(GameObject.FindObjectsOfType<AndroidManager>());
        Assert.Equal("Publisher", SDKManager.Instance!.GameObject.Name);
        Assert.Equal("call 123", manager.GetFeedBackInfo("vivo"));
        Assert.Equal("", manager.GetFeedBackInfo("oppo"));
        Assert.Contains(run.Host.LogEntries, e => e.Message == "@@## feedback Feedbackvivo");
        Assert.Contains(run.Host.LogEntries, e => e.Message == "@@## pairs Feedbackvivo  call 123");
    }

    [Fact]
    public void In_test_mode_videos_succeed_at_once_and_nothing_else_reaches_the_publisher_ads_or_statistics()
    {
        using var run = StartWith("PackageMode_commonplumbrook");
        var publisher = run.Platform.Publisher;
        // With the publisher not ready, the true from IsAdReady below can come only from test
        // mode. The lists are cleared because loading the scene has already sent statistics.
        publisher.Ready = false;
        publisher.Statistics.Clear();
        publisher.Calls.Clear();
        var succeeded = false;

        Assert.True(SDKManager.IsAdReady("mission_vokr", true));
        SDKManager.ShowVideo("mission_vokr", () => succeeded = true, null);
        // No step and no publisher answer lie in between, so the success callback has to run
        // inside ShowVideo.
        Assert.True(succeeded);
        SDKManager.ShowInterstitial("activity_win", true);
        // A pause was asked for, yet time keeps running: no ad is opened, so no answer would come
        // to end the pause.
        Assert.Equal(1f, Time.TimeScale);
        SDKManager.ShowBanner();
        SDKManager.HideBanner();
        SDKManager.OpenNativeAd(new Platform.Publisher.ScreenRect(0, 0, 10, 10));
        SDKManager.HideNativeAd();
        SDKManager.OpenMiniVideo(new Platform.Publisher.ScreenRect(0, 0, 10, 10));
        SDKManager.HideMiniVideo();
        SDKManager.StartLevelEvents("1");
        SDKManager.FinishLevelEvents("1");
        SDKManager.FailLevelEvents("1");
        SDKManager.CustomStartGameEvent(1);
        SDKManager.CustomGeneralLevelEvent(1, 1f, false, false);
        SDKManager.CustomChallendgeLevelEvent(1, 0, false, false, false);
        SDKManager.HomeEvents();
        // Steps give deferred work a chance to show up, such as a mini video that opens only once
        // its block is ready.
        run.Host.Step(2);

        Assert.Empty(publisher.Statistics);
        Assert.Empty(publisher.Pending);
        Assert.Empty(publisher.Calls);
        // HomeEvents was called above, but in test mode it must not mark the home statistic as
        // sent.
        Assert.False(SDKManager.trackHome);

        // Channel, pages and exit still reach the publisher.
        SDKManager.GetChannel();
        SDKManager.OpenPrivacy();
        SDKManager.OpenUserAgree();
        SDKManager.ShowOppoCenter();
        SDKManager.IsSuppportExit();
        SDKManager.OpenExit();
        // The whole list is compared, so the order counts and an additional publisher call by one
        // of these methods would fail the test.
        Assert.Equal(["Channel", "OpenPrivacy", "OpenUserAgreement", "OpenMoreGames", "SupportsExit", "OpenExit"], publisher.Calls);
    }
}
