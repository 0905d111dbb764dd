/*
 * Runs the toast controller in a headless scene and reads what the player would see: the message
 * label, the animator state and the panel's alpha. Messages arrive by three routes: the system
 * message event, a direct ShowPopup call, and the failure event of a rewarded video. Setting the
 * time scale to zero shows that both the two-second gate and the fade count real time.
 */
using SquadForge.Engine.Core;
using SquadForge.Core;
using SquadForge.Core.UI;
using SquadForge.Engine.Animation;
using SquadForge.Engine.UI;
using SquadForge.Services.Ads;

namespace SquadForge.Game.Tests.Core.UI;

public class ToastTests
{
    [Theory]
    [InlineData(1f, false)]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    [InlineData(0f, true)]
    public void A_second_toast_within_two_seconds_is_dropped_and_one_after_is_shown_also_while_paused(float timeScale, bool afterTwoSeconds)
    {
        // Half-second frames put the second message at 1.5 s or 2.5 s, clearly on either side of
        // the two-second limit.
        using var run = new GeneralSceneFixture(options: new HeadlessHostOptions { FrameDelta = 0.5f });
        run.Host.Step();
        Time.TimeScale = timeScale;
        Label label = ToastLabel();

        GameEvents.OnSystemMessage?.Invoke("settings.on");
        run.Host.RunFor(afterTwoSeconds ? 2.5f : 1.5f);
        GameEvents.OnSystemMessage?.Invoke("settings.off");

        // The first message leaves "开" in the label, so a dropped second message shows as the text
        // not having changed.
        Assert.Equal(afterTwoSeconds ? "关" : "开", label.Text);
    }

    [Fact]
    public void The_panel_spawns_and_fades_on_real_time()
    {
        using var run = new GeneralSceneFixture(options: new HeadlessHostOptions { FrameDelta = 0.1f });
        run.Host.Step();
        Time.TimeScale = 0f;
        var toasts = GeneralSceneFixture.Find<GUISystemMesssageController>();
        Animator animator = toasts.Get<Animator>("_animator");
        var group = animator.GetComponent<CanvasGroup>()!;

        toasts.ShowPopup("common.no.video.available");
        run.Host.RunFor(1f);
        Assert.Equal("Spawn", animator.CurrentStateName);
        Assert.Equal(1f, group.Alpha, 2);
        Assert.True(toasts.IsBusy);

        // This brings the total to 2.6 s of real time while game time stands still.
        run.Host.RunFor(1.6f);
        Assert.Equal("Fade", animator.CurrentStateName);
        Assert.Equal(0f, group.Alpha, 2);
        Assert.False(toasts.IsBusy);
        // The faded panel stays active, so IsBusy and not ActiveSelf tells whether a toast is up.
        Assert.True(animator.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The value 9 has no named reason; like None it gives an empty text, yet the toast still
    /// counts as busy.
    /// </summary>
    [Theory]
    [InlineData(RewardedFailedType.NoVideoAvailable, "暂无可播放的视频")]
    [InlineData(RewardedFailedType.NoInternet, "网络连接失败，请检查网络")]
    [InlineData(RewardedFailedType.None, "")]
    [InlineData((RewardedFailedType)9, "")]
    public void A_failed_rewarded_video_shows_the_toast_of_its_reason(RewardedFailedType reason, string expected)
    {
        using var run = new GeneralSceneFixture();
        run.Host.Step();
        Label label = ToastLabel();
        // A starting text makes the empty cases meaningful: the label must be overwritten, not
        // merely be blank already.
        label.Text = "before";

        RaiseRewardedShowFailed("home_vokr", reason);

        Assert.Equal(expected, label.Text);
        Assert.True(GeneralSceneFixture.Find<GUISystemMesssageController>().IsBusy);
    }

    // The ad facade raises this from its mediator only; the toast listens to the event itself.
    private static void RaiseRewardedShowFailed(string placement, RewardedFailedType reason) =>
        AdvertisingManager.RaiseRewardedShowFailed(placement, reason);

    private static Label ToastLabel()
        => GeneralSceneFixture.Find<GUISystemMesssageController>().Get<SquadForge.Core.Localization.LocalizationLabel>("_message").Label!;
}
