/*
 * Plays ads through the desktop overlay on a headless host and checks what the overlay shows and
 * which result codes come back. Each test starts with Build, which wires a host platform, a
 * publisher and an attached overlay over a temporary folder; the test then calls the publisher,
 * lets the host run frames, and reads the overlay's state or presses its buttons. Result codes
 * gather in one list and quit requests in one counter. xUnit makes a new instance for each test
 * case, so both start empty.
 */
using SquadForge.Engine.Testing;
using SquadForge.Platform.Desktop;
using SquadForge.Platform.Publisher;

namespace SquadForge.Engine.Tests.Platform;

public sealed class DesktopPublisherOverlayTests : IDisposable
{
    private readonly TempDataFolder _folder = new();
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Callbacks append here, so comparing the whole list checks the code and also that it was
    /// delivered exactly once.
    /// </summary>
    private readonly List<int> _results = [];
    private int _quits;

    /// <summary>
    /// The host goes first, so the data folder still exists while the host shuts down.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// The config text has to be on disk before Load reads it; with null no file is written and the
    /// defaults apply. One frame runs after attaching, before the test acts.
    /// </summary>
    private (DesktopPublisher Publisher, DesktopPublisherOverlay Overlay) Build(string? config = null)
    {
        if (config != null)
        {
            File.WriteAllText(_folder.File(DesktopPublisherConfig.FileName), config);
        }

        // The environment lookup answers null here and in Load, so variables set on the machine
        // can't change a result. Quit requests land in the counter instead of ending the test
        // process.
        var hostPlatform = new DesktopHostPlatform(_folder.Path, () => _quits++, environment: _ => null) { LaunchBrowser = false };
        var publisher = new DesktopPublisher(DesktopPublisherConfig.Load(_folder.Path, _ => null), Path.Combine(_folder.Path, "logs"), hostPlatform);
        var overlay = DesktopPublisherOverlay.Attach(publisher, hostPlatform);
        _host.Step();
        return (publisher, overlay);
    }

    [Fact]
    public void A_rewarded_video_counts_down_in_real_time_while_the_game_is_paused_and_then_succeeds()
    {
        var (publisher, overlay) = Build();
        // A time scale of 0 freezes scaled game time, so the countdown can finish only if it runs
        // on unscaled time.
        Time.TimeScale = 0f;

        publisher.Open("mission_vokr", _results.Add);
        Assert.True(overlay.CurrentIsRewarded);
        // Stops half a second short of the end; the further second below then lands half a second
        // past it.
        _host.RunFor(DesktopPublisherOverlay.RewardedSeconds - 0.5f);

        Assert.Empty(_results);
        Assert.Equal("mission_vokr", overlay.Current!.Position);
        _host.RunFor(1f);

        Assert.Equal([AdResultCode.Success], _results);
        Assert.Null(overlay.Current);
        Assert.Empty(publisher.Pending);
    }

    [Fact]
    public void Skipping_a_rewarded_video_fails_it_once()
    {
        var (publisher, overlay) = Build();
        publisher.Open("revive_video", _results.Add);
        _host.Step(3);

        overlay.SkipButton!.Press();
        // Runs past the full length after the skip, to show that the countdown doesn't add a late
        // Success to the Failed already given.
        _host.RunFor(DesktopPublisherOverlay.RewardedSeconds + 1f);

        Assert.Equal([AdResultCode.Failed], _results);
    }

    [Theory]
    [InlineData("""{ "positions": { "skin": { "ready": false } } }""", AdResultCode.NotReady)]
    [InlineData("""{ "positions": { "skin": { "result": 1 } } }""", AdResultCode.Failed)]
    public void A_position_configured_not_to_play_answers_at_once_and_shows_nothing(string config, int expected)
    {
        var (publisher, overlay) = Build(config);

        // No frame runs after this call, so the answer has to arrive inside Open itself.
        publisher.Open("skin", _results.Add);

        Assert.Equal([expected], _results);
        Assert.Null(overlay.Current);
    }

    [Fact]
    public void Ads_opened_together_play_one_after_the_other()
    {
        var (publisher, overlay) = Build();
        var first = new List<int>();
        var second = new List<int>();

        // Both are opened before a frame runs: the first takes the screen and the second waits.
        // level_win has a callback and still isn't rewarded, so passing a callback doesn't decide
        // that.
        publisher.Open("level_win", first.Add);
        publisher.Open("home_vokr", second.Add);
        Assert.Equal("level_win", overlay.Current!.Position);
        Assert.False(overlay.CurrentIsRewarded);
        _host.RunFor(DesktopPublisherOverlay.InterstitialSeconds + 0.2f);

        Assert.Equal([AdResultCode.Success], first);
        Assert.Empty(second);
        Assert.Equal("home_vokr", overlay.Current!.Position);
        // A full rewarded length is counted from here, because the second ad's countdown starts
        // only once the first has closed.
        _host.RunFor(DesktopPublisherOverlay.RewardedSeconds + 0.2f);

        Assert.Equal([AdResultCode.Success], second);
    }

    [Fact]
    public void An_interstitial_without_callback_closes_itself_and_is_no_longer_open()
    {
        var (publisher, overlay) = Build();

        // With no callback to report to, the ad must still time out and leave OpenBlocks.
        publisher.Open("exit_game", null);
        Assert.NotNull(overlay.Current);
        _host.RunFor(DesktopPublisherOverlay.InterstitialSeconds + 0.2f);

        Assert.Null(overlay.Current);
        Assert.False(publisher.OpenBlocks.ContainsKey("exit_game"));
        Assert.Null(overlay.FrameOf("exit_game"));
    }

    [Fact]
    public void The_banner_strip_and_the_block_frames_follow_what_is_open()
    {
        var (publisher, overlay) = Build();

        publisher.Open("banner", null);
        publisher.OpenInRect("load_msg", new ScreenRect(20, 100, 300, 200));
        // The step lets the overlay pick up the open blocks, and the layout pass settles their
        // rectangles before WorldRect is read.
        _host.Step();
        Engine.UI.UiLayout.UpdateAll();

        Assert.True(overlay.IsBannerShown);
        Assert.Null(overlay.Current);
        var frame = (RectTransformOf(overlay.FrameOf("load_msg")!)).WorldRect;
        Assert.Equal(20f, frame.X, 0.01f);
        // The requested rectangle measures y down from the top, WorldRect up from the bottom: top
        // 100 plus height 200 puts the lower edge at Screen.Height - 300.
        Assert.Equal(Screen.Height - 300f, frame.Y, 0.01f);
        Assert.Equal(300f, frame.Width, 0.01f);
        Assert.Equal(200f, frame.Height, 0.01f);

        publisher.Close("banner");
        publisher.Close("load_msg");
        _host.Step();

        Assert.False(overlay.IsBannerShown);
        Assert.Null(overlay.FrameOf("load_msg"));
    }

    [Fact]
    public void Publisher_pages_and_its_exit_dialog_open_in_the_window()
    {
        var (publisher, overlay) = Build("""{ "supportsExit": true }""");

        publisher.OpenPrivacy();
        Assert.Equal(DesktopPublisher.PrivacyPage, overlay.OpenPage);
        overlay.PageCloseButton!.Press();
        Assert.Null(overlay.OpenPage);
        publisher.OpenMoreGames();
        Assert.Equal(DesktopPublisher.MoreGamesPage, overlay.OpenPage);

        Assert.True(publisher.SupportsExit);
        publisher.OpenExit();
        Assert.True(overlay.IsExitDialogShown);
        // Cancel only hides the dialog, so it has to be opened again before the quit button can be
        // tried.
        overlay.ExitCancelButton!.Press();
        Assert.False(overlay.IsExitDialogShown);
        Assert.Equal(0, _quits);
        publisher.OpenExit();
        overlay.ExitQuitButton!.Press();
        Assert.Equal(1, _quits);
    }

    /// <summary>
    /// The cast holds only for UI objects, whose transform is a RectTransform; another object would
    /// throw here.
    /// </summary>
    private static Engine.UI.RectTransform RectTransformOf(GameObject go) => (Engine.UI.RectTransform)go.Transform;

    [Theory]
    [InlineData("level_win", false)]
    [InlineData("mission_vokr", true)]
    [InlineData("load_msg", false)]
    [InlineData("mini_video", false)]
    [InlineData("banner", false)]
    public void Ad_surfaces_are_labelled_in_chinese_without_position_names(string position, bool rewarded)
    {
        var (publisher, overlay) = Build();

        // These two are blocks placed in a given rectangle; the other positions go through plain
        // Open.
        if (position is "load_msg" or "mini_video")
        {
            publisher.OpenInRect(position, new ScreenRect(400, 300, 100, 140));
        }
        else
        {
            publisher.Open(position, rewarded ? _results.Add : null);
        }

        _host.Step(2);
        var texts = overlay.ShownTexts.Where(t => t.Length > 0).ToList();
        // Assert.All passes on an empty list, so this check keeps the two below from succeeding on
        // no text.
        Assert.NotEmpty(texts);
        Assert.Contains("广告", texts);
        Assert.All(texts, t => Assert.DoesNotContain(position, t, StringComparison.Ordinal));
        Assert.All(texts, t => Assert.DoesNotMatch("[A-Za-z]", t));
    }
}
