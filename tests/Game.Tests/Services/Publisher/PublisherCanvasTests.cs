/*
 * Exercises the publisher-facing UI in the loaded scene: the exit popup behind the back key,
 * toasts, the mini video's placement, and the roles a TavroCanvas takes on by its CanvasType.
 * Every test gets its own fixture from the constructor and releases it in Dispose. Input goes in
 * through key presses, button presses or static TavroCanvas calls, and results are read from the
 * UI objects, Time.TimeScale and the fake publisher's records. Role and Rect build additional
 * objects for the cases that need them.
 */
using SquadForge.Engine.Testing.Fakes;
using SquadForge.Engine.UI;
using SquadForge.Game.Tests.Core;
using SquadForge.Platform.Publisher;
using SquadForge.Services.Publisher;

namespace SquadForge.Game.Tests.Services.Publisher;

public sealed class PublisherCanvasTests : IDisposable
{
    private readonly GeneralSceneFixture _run;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so scene, publisher records and
    /// time start fresh every time.
    /// </summary>
    public PublisherCanvasTests()
    {
        _run = new GeneralSceneFixture();
        _run.Host.Step();
    }

    private FakePublisher Publisher => _run.Platform.Publisher;

    private static PopupExitGame Popup => GeneralSceneFixture.Find<PopupExitGame>();

    private static GameObject Tips => TavroCanvas.Instance!.objTips!;

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The key press takes effect only when the host steps, so both belong together.
    /// </summary>
    private void PressBack()
    {
        _run.Host.Input.PressKey(Key.Escape);
        _run.Host.Step();
    }

    [Fact]
    public void The_back_key_opens_the_exit_popup_pausing_the_game_with_the_native_block_and_an_interstitial()
    {
        // The mini video is shown first so that the test can see the popup hide it and cancelling
        // bring it back.
        TavroCanvas.ShowMiniVideo(null);
        Assert.True(TavroCanvas.IsShowingMiniVideo);
        Publisher.Calls.Clear();

        PressBack();

        Assert.True(PopupExitGame.IsActive);
        var group = Popup.canvasGroup!;
        Assert.Equal((1f, true, true), (group.Alpha, group.Interactable, group.BlocksRaycasts));
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(TavroCanvas.IsShowingMiniVideo);
        Assert.False(Publisher.OpenBlocks.ContainsKey("mini_video"));
        Assert.Equal(TavroCanvas.ScreenRectOf(TavroCanvas.s_nativeRect!), Publisher.OpenBlocks["load_msg"]);
        // The interstitial carries no callback, so its answer cannot resume the game; the pause
        // belongs to the popup.
        var exitAd = Assert.Single(Publisher.Pending);
        Assert.Equal("exit_game", exitAd.Position);
        Assert.False(exitAd.HasCallback);

        // A second back key changes nothing while the popup is open.
        Publisher.Calls.Clear();
        PressBack();
        Assert.DoesNotContain(Publisher.Calls, c => c.StartsWith("Open(", StringComparison.Ordinal));

        // The interstitial is still pending at this point, so closing the popup alone must restore
        // time, the mini video and the canvas group.
        Popup.btnCancel!.Press();

        Assert.False(PopupExitGame.IsActive);
        Assert.Equal((0f, false, false), (group.Alpha, group.Interactable, group.BlocksRaycasts));
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Publisher.OpenBlocks.ContainsKey("load_msg"));
        Assert.True(TavroCanvas.IsShowingMiniVideo);
        Assert.True(Publisher.OpenBlocks.ContainsKey("mini_video"));
        Assert.Equal(0, _run.Platform.Host.QuitCount);
    }

    /// <summary>
    /// The outcomes of the back key. A special show handler goes before the publisher's own exit
    /// dialog, and the popup opens only if neither applies and it is not open yet.
    /// </summary>
    public enum ExitBranch
    {
        SpecialShow,
        PublisherDialog,
        AlreadyOpen,
        Opens,
    }

    [Theory]
    [InlineData(ExitBranch.SpecialShow)]
    [InlineData(ExitBranch.PublisherDialog)]
    [InlineData(ExitBranch.AlreadyOpen)]
    [InlineData(ExitBranch.Opens)]
    public void The_back_key_takes_one_of_four_branches(ExitBranch branch)
    {
        var special = 0;
        // SupportsExit is set as well, to prove precedence: the handler must run and "OpenExit"
        // must still be counted zero times.
        if (branch == ExitBranch.SpecialShow)
        {
            PopupExitGame.OnSpecialShowEvent += () => special++;
            Publisher.SupportsExit = true;
        }

        if (branch == ExitBranch.PublisherDialog)
        {
            Publisher.SupportsExit = true;
        }

        // The odd time scale is set after Show has paused the game. If the back key ran Show
        // again, the scale would drop from 0.25 to 0.
        if (branch == ExitBranch.AlreadyOpen)
        {
            Popup.Show();
            Time.TimeScale = 0.25f;
        }

        Publisher.Calls.Clear();
        // Two presses tell repeating branches from one-time ones. The handler and the publisher's
        // dialog run twice, while in the Opens case the second press meets an open popup, so
        // "Open(exit_game)" is counted once.
        PressBack();
        PressBack();

        Assert.Equal(branch == ExitBranch.SpecialShow ? 2 : 0, special);
        Assert.Equal(branch == ExitBranch.PublisherDialog ? 2 : 0, Publisher.Calls.Count(c => c == "OpenExit"));
        Assert.Equal(branch is ExitBranch.AlreadyOpen or ExitBranch.Opens, PopupExitGame.IsActive);
        Assert.Equal(branch == ExitBranch.Opens ? 1 : 0, Publisher.Calls.Count(c => c == "Open(exit_game)"));
        Assert.Equal(branch switch { ExitBranch.AlreadyOpen => 0.25f, ExitBranch.Opens => 0f, _ => 1f }, Time.TimeScale);
    }

    [Fact]
    public void Confirming_quits_unless_a_special_exit_is_attached()
    {
        var special = 0;
        PressBack();
        PopupExitGame.OnSpecialExitEvent += () => special++;
        var hidden = 0;
        // Assignment instead of += makes this counter the only hide handler.
        PopupExitGame.OnSpecialHideEvent = () => hidden++;

        Popup.btnSure!.Press();

        // The attached exit handler replaces quitting, so the quit count stays 0, but the popup
        // still closes and reports that it was hidden.
        Assert.Equal((1, 1, 0), (special, hidden, _run.Platform.Host.QuitCount));
        Assert.False(PopupExitGame.IsActive);

        // ClearEvent detaches the special exit; the same two presses then reach the host's quit.
        Popup.ClearEvent();
        PressBack();
        Popup.btnSure!.Press();

        Assert.Equal(1, _run.Platform.Host.QuitCount);
    }

    [Fact]
    public void A_toast_shown_while_time_stands_still_stays_until_two_seconds_of_game_time_pass()
    {
        // The toast counts scaled time. Five seconds at scale 0 use up none of its two seconds;
        // after that 1.8 is still short of 2, and 1.8 + 0.4 = 2.2 is past it.
        Time.TimeScale = 0f;
        TavroCanvas.ShowTips("钻石不足");
        _run.Host.RunFor(5f);

        Assert.True(Tips.ActiveSelf);
        Assert.Equal("钻石不足", TavroCanvas.Instance!.txtTips!.Text);
        Time.TimeScale = 1f;
        _run.Host.RunFor(1.8f);
        Assert.True(Tips.ActiveSelf);
        _run.Host.RunFor(0.4f);
        Assert.False(Tips.ActiveSelf);
    }

    [Fact]
    public void A_second_toast_replaces_the_text_and_restarts_the_two_seconds()
    {
        TavroCanvas.ShowTips("广告加载失败");
        // At the next check the first toast would be 1 + 1.8 = 2.8 seconds old and gone, so a
        // visible toast proves the restart. The second one ends between 1.8 and 2.2 seconds of its
        // own time.
        _run.Host.RunFor(1f);
        TavroCanvas.ShowTips("广告未加载");
        _run.Host.RunFor(1.8f);

        Assert.True(Tips.ActiveSelf);
        Assert.Equal("广告未加载", TavroCanvas.Instance!.txtTips!.Text);
        _run.Host.RunFor(0.4f);
        Assert.False(Tips.ActiveSelf);
    }

    [Fact]
    public void The_mini_video_rectangle_keeps_the_place_it_was_fitted_to_at_the_first_show()
    {
        var first = Rect("FirstTarget", new System.Numerics.Vector2(100, 150), new System.Numerics.Vector2(160, 240));
        var later = Rect("LaterTarget", new System.Numerics.Vector2(300, 500), new System.Numerics.Vector2(50, 50));
        // The target is static state that an earlier show may have filled. Only while it is null
        // does ShowMiniVideo adopt the rectangle passed to it.
        TavroCanvas.s_targetMiniRect = null;

        TavroCanvas.ShowMiniVideo(first);
        var fitted = Publisher.OpenBlocks["mini_video"];
        TavroCanvas.HideMiniVideo();
        // The second target measures 50 by 50 and is ignored: the block reopens with the 160 by
        // 240 rectangle fitted to the first one.
        TavroCanvas.ShowMiniVideo(later);

        Assert.Equal(fitted, Publisher.OpenBlocks["mini_video"]);
        Assert.Equal(160f, fitted.Width, 0.01f);
        Assert.Equal(240f, fitted.Height, 0.01f);
        Assert.Equal(TavroCanvas.ScreenRectOf(first).X + 0f, fitted.X + 0f, 0.01f);
        Assert.Same(first, TavroCanvas.s_targetMiniRect);
    }

    [Theory]
    [InlineData("oppo", true, true)]
    [InlineData("vivo", true, false)]
    [InlineData("desktop", false, false)]
    public void The_feedback_and_more_games_buttons_show_by_channel(string channel, bool feedback, bool moreGames)
    {
        // The channel must be set before Role activates the objects, as they decide on their
        // visibility then.
        Publisher.Channel = channel;

        var feedbackButton = Role(TavroCanvasType.feedbackBtn);
        var moreGamesButton = Role(TavroCanvasType.oppoCenter);

        Assert.Equal(feedback, feedbackButton.GameObject.ActiveSelf);
        Assert.Equal(moreGames, moreGamesButton.GameObject.ActiveSelf);
        if (moreGames)
        {
            // Role added no Button here, so the canvas component has to supply one itself, already
            // wired to the publisher.
            moreGamesButton.GetComponent<Button>()!.Press();
            Assert.Contains("OpenMoreGames", Publisher.Calls);
        }
    }

    [Fact]
    public void The_privacy_and_user_agreement_buttons_open_the_publisher_pages()
    {
        Role(TavroCanvasType.privacy, withButton: true).GetComponent<Button>()!.Press();
        Role(TavroCanvasType.userAgreement, withButton: true).GetComponent<Button>()!.Press();

        // Keeps only the calls that open something, because the publisher also records others,
        // such as reading the channel.
        Assert.Equal(["OpenPrivacy", "OpenUserAgreement"], Publisher.Calls.Where(c => c.StartsWith("Open", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_feedback_window_shows_the_channel_feedback_text_and_a_missing_window_is_logged()
    {
        var window = Role(TavroCanvasType.feedbackWin, configure: c => c.txtFeedBackInfo = c.GameObject.AddComponent<Label>());
        Assert.Equal("", window.txtFeedBackInfo!.Text);

        var button = Role(TavroCanvasType.other);
        // This button was given no window, so opening it must log an error and not throw.
        button.OpenFeedBackWin();

        Assert.Contains(_run.Host.Errors, e => e.Message == "can't find FeedBack Window");
    }

    [Fact]
    public void A_mini_video_holder_shows_the_mini_video_while_it_is_enabled()
    {
        var holder = Role(TavroCanvasType.miniVideo);
        Assert.True(TavroCanvas.IsShowingMiniVideo);

        holder.GameObject.SetActive(false);

        Assert.False(TavroCanvas.IsShowingMiniVideo);
        Assert.False(Publisher.OpenBlocks.ContainsKey("mini_video"));
    }

    /// <summary>
    /// Builds an object with a TavroCanvas in the given role. It stays inactive until the type, the
    /// optional button and the configuration are in place, because activation acts on the type: a
    /// miniVideo role, for example, shows the block at once. Activating earlier would run the
    /// start-up with the default type.
    /// </summary>
    private static TavroCanvas Role(TavroCanvasType type, bool withButton = false, Action<TavroCanvas>? configure = null)
    {
        var go = GameObject.Create<RectTransform>(type.ToString());
        go.SetActive(false);
        if (withButton)
        {
            go.AddComponent<Button>();
        }

        var canvas = go.AddComponent<TavroCanvas>();
        canvas.CanvasType = type;
        configure?.Invoke(canvas);
        go.SetActive(true);
        return canvas;
    }

    private static RectTransform Rect(string name, System.Numerics.Vector2 position, System.Numerics.Vector2 size)
    {
        var root = (RectTransform)TavroCanvas.Instance!.Transform;
        var rect = (RectTransform)GameObject.Create<RectTransform>(name, root).Transform;
        rect.Set(System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(0.5f, 0.5f), position, size);
        // The layout is updated at once so that ScreenRectOf and the fitting of the mini video
        // read the final rectangle, not the one from before Set.
        UiLayout.UpdateAll();
        return rect;
    }
}
