/*
 * Tests the static SDKManager calls against a fake publisher in a loaded scene. Ads are requested
 * through SDKManager and stay pending until the test answers them with CompletePending, after
 * which callbacks, toasts and Time.TimeScale are checked. Statistics are compared through a helper
 * that flattens the publisher's records into tuples. Loading the scene already sends statistics of
 * its own, so tests that compare the whole list clear it first.
 */
using SquadForge.Core.Timing;
using SquadForge.Engine.Testing.Fakes;
using SquadForge.Engine.UI;
using SquadForge.Game.Tests.Core;
using SquadForge.Platform.Publisher;
using SquadForge.Services.Publisher;

namespace SquadForge.Game.Tests.Services.Publisher;

public sealed class SDKManagerTests : IDisposable
{
    private readonly GeneralSceneFixture _run;

    public SDKManagerTests()
    {
        _run = new GeneralSceneFixture();
        _run.Host.Step();
    }

    private FakePublisher Publisher => _run.Platform.Publisher;

    private static Label TipsLabel => TavroCanvas.Instance!.txtTips!;

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The row with code 2 covers an answer that has no toast of its own: it still counts as a
    /// failure, but silently.
    /// </summary>
    [Theory]
    [InlineData(AdResultCode.Success, true, null)]
    [InlineData(AdResultCode.Failed, false, "广告加载失败")]
    [InlineData(AdResultCode.NotReady, false, "广告未加载")]
    [InlineData(2, false, null)]
    public void ShowVideo_maps_the_result_code_to_its_callback_and_toast(int code, bool success, string? toast)
    {
        var calls = new List<string>();
        var toastBeforeFailure = "";

        SDKManager.ShowVideo("mission_vokr", () => calls.Add("success"), () =>
        {
            calls.Add("failure");
            // Reads the label while the failure callback runs. The empty text expected below
            // proves that the callback comes before the toast is set; the other order would let a
            // toast raised by the callback be overwritten.
            toastBeforeFailure = TipsLabel.Text;
        });
        // ShowVideo only opens the ad; no callback may run before the publisher answers.
        Assert.Empty(calls);
        Publisher.CompletePending(code, "mission_vokr");
        _run.Host.Step();

        // Comparing the whole list shows that exactly one of the two callbacks ran, and only once.
        Assert.Equal([success ? "success" : "failure"], calls);
        Assert.Equal("", toastBeforeFailure);
        var tips = TavroCanvas.Instance!.objTips!;
        Assert.Equal(toast != null, tips.ActiveSelf);
        if (toast != null)
        {
            Assert.Equal(toast, TipsLabel.Text);
        }
    }

    [Fact]
    public void A_failed_video_without_failure_callback_still_shows_the_toast()
    {
        // Both callbacks may be null, and the toast must not depend on them.
        SDKManager.ShowVideo("box_vokr", null, null);
        Publisher.CompletePending(AdResultCode.Failed);

        Assert.Equal("广告加载失败", TipsLabel.Text);
    }

    [Fact]
    public void An_interstitial_with_pause_stops_game_time_until_the_publisher_answers()
    {
        // A scale other than 1 shows that the earlier value is saved and restored, not simply
        // reset to 1. The ad is answered with Failed, so a failed ad must end the pause too.
        Time.TimeScale = 0.5f;

        SDKManager.ShowInterstitial("activity_win", true);
        Assert.Equal(0f, Time.TimeScale);
        _run.Host.Step(5);
        Assert.Equal(0f, Time.TimeScale);
        Publisher.CompletePending(AdResultCode.Failed, "activity_win");

        Assert.Equal(0.5f, Time.TimeScale);
    }

    [Fact]
    public void An_interstitial_without_pause_opens_with_no_callback_and_leaves_time_alone()
    {
        SDKManager.ShowInterstitial("level_win", false);

        Assert.Equal(1f, Time.TimeScale);
        var ad = Assert.Single(Publisher.Pending);
        Assert.Equal("level_win", ad.Position);
        // Without a pause there is nothing to restore, so the publisher is given no callback.
        Assert.False(ad.HasCallback);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void IsAdReady_sends_the_readiness_statistic_only_for_a_ready_ad_when_asked(bool ready, bool customEvent, bool sent)
    {
        // Readiness is set for this ad position by name. The statistic needs both a ready ad and
        // customEvent, and the return value follows readiness alone.
        Publisher.ReadyAt["home_vokr"] = ready;
        Publisher.Statistics.Clear();

        Assert.Equal(ready, SDKManager.IsAdReady("home_vokr", customEvent));

        var expected = sent ? new[] { ("custom", "ad_video_ready", "label=home_vokr") } : [];
        Assert.Equal(expected, Statistics());
    }

    [Fact]
    public void Level_statistics_are_named_with_the_L_prefix_and_an_empty_reason()
    {
        Publisher.Statistics.Clear();

        SDKManager.StartLevelEvents("7");
        SDKManager.FinishLevelEvents("7");
        SDKManager.FailLevelEvents("12");

        // The start statistic has no attributes at all, while finish and fail carry a reason with
        // an empty value, which the helper prints as "reason=".
        Assert.Equal(new[] { ("start", "L_7", ""), ("finish", "L_7", "reason="), ("fail", "L_12", "reason=") }, Statistics());
    }

    [Fact]
    public void Custom_statistics_carry_their_attributes_in_order()
    {
        Publisher.Statistics.Clear();

        SDKManager.CustomStartGameEvent(4);
        // The time is cut to whole seconds, not rounded: 93.99 is sent as 93. Booleans are sent as
        // 1 or 0.
        SDKManager.CustomGeneralLevelEvent(5, 93.99f, true, false);
        SDKManager.CustomChallendgeLevelEvent(2, 1, true, false, true);
        SDKManager.CustomEvents("anything", "x");

        Assert.Equal(new[]
        {
            ("custom", "self_start", "start=1,level=4"),
            ("custom", "self_inGame", "level=5,time=93,doubleGold=1,result=0"),
            ("custom", "self_challangeGame", "raid=2,difficulty=1,result=1,refresh=0,doubleGold=1"),
            ("custom", "anything", "label=x"),
        }, Statistics());
    }

    [Fact]
    public void The_loading_statistic_was_sent_when_the_bridge_was_adopted_and_home_is_sent_once()
    {
        Assert.Contains(("custom", "app_loading_show", ""), Statistics());
        Assert.True(SDKManager.trackLoading);

        // The hub scene's application manager sends the home statistic when it is created.
        Assert.Single(Statistics(), s => s == ("custom", "app_home_show", ""));
        Assert.True(SDKManager.trackHome);
        // Both flags are already set by now, so the calls below must send nothing, however often
        // they are repeated.
        Publisher.Statistics.Clear();

        SDKManager.LoadingEvents();
        SDKManager.HomeEvents();
        SDKManager.HomeEvents();

        Assert.Empty(Statistics());
    }

    /// <summary>
    /// The last row shows that case matters: "OPPO" matches neither list, yet GetChannel still
    /// returns it unchanged.
    /// </summary>
    [Theory]
    [InlineData("oppo", true, true)]
    [InlineData("vivo", true, false)]
    [InlineData("desktop", false, false)]
    [InlineData("OPPO", false, false)]
    public void EqualChannel_compares_exactly(string channel, bool vivoOrOppo, bool oppo)
    {
        Publisher.Channel = channel;

        Assert.Equal(vivoOrOppo, SDKManager.EqualChannel(["vivo", "oppo"]));
        Assert.Equal(oppo, SDKManager.EqualChannel(["oppo"]));
        Assert.Equal(channel, SDKManager.GetChannel());
    }

    [Fact]
    public void A_mini_video_opens_once_its_block_is_ready_unless_hidden_first()
    {
        Publisher.ReadyAt["mini_video"] = false;
        var rect = new ScreenRect(10, 20, 130, 180);

        // The block is not ready, so the request is kept and tried again as the host steps. Three
        // steps open nothing; the first step after the block becomes ready opens it with the
        // rectangle given here.
        SDKManager.OpenMiniVideo(rect);
        _run.Host.Step(3);
        Assert.False(Publisher.OpenBlocks.ContainsKey("mini_video"));
        Publisher.ReadyAt["mini_video"] = true;
        _run.Host.Step();
        Assert.Equal(rect, Publisher.OpenBlocks["mini_video"]);

        SDKManager.HideMiniVideo();
        Publisher.ReadyAt["mini_video"] = false;
        SDKManager.OpenMiniVideo(rect);
        // Hiding must also drop a request that is still waiting. Otherwise the block would open by
        // itself as soon as it became ready, after the game had asked for it to be gone.
        SDKManager.HideMiniVideo();
        Publisher.ReadyAt["mini_video"] = true;
        _run.Host.Step(2);
        Assert.False(Publisher.OpenBlocks.ContainsKey("mini_video"));
    }

    /// <summary>
    /// Joins the attributes into one string such as "start=1,level=4", so tuples compare by value
    /// and the attribute order is checked too. ToArray takes a snapshot that a later Clear does not
    /// empty.
    /// </summary>
    private IEnumerable<(string Kind, string Name, string Attributes)> Statistics() =>
        Publisher.Statistics.Select(s => (s.Kind, s.Name, string.Join(",", s.Attributes.Select(a => a.Name + "=" + a.Value)))).ToArray();
}
