/*
 * Connects the game's interface to the publisher SDK, with each instance playing the single role
 * its CanvasType gives it. Awake wires that role, and the "other" instance also copies its
 * rectangles and camera into static fields, so the static operations can be called from anywhere
 * but have no mini-video rectangle until that Awake has run. The toast is shared between
 * instances: ShowTips runs its routine on Instance, while the Update of a "tips" instance advances
 * the static clock the routine waits on. SDKManager does the showing and hiding of ads and pages.
 */
using System.Collections;
using System.Numerics;
using SquadForge.Engine.UI;
using SquadForge.Platform;
using SquadForge.Platform.Publisher;

namespace SquadForge.Services.Publisher;

/// <summary>
/// The game side of the publisher's interface elements. The <see cref="TavroCanvasType.other"/> instance
/// registers where the mini video and the native block go and carries the publisher toast; the other roles
/// are the feedback button and window, the more-games button, the toast, the exit handler, the privacy and
/// user-agreement buttons and a mini-video holder.
/// </summary>
public sealed class TavroCanvas : Behaviour
{
    public const float TipsDuration = 2.0f;

    /// <summary>
    /// Must be set before Awake, which wires the role once. OnEnable, OnDisable and Update read it
    /// again, so a later change would alter those without adding or removing any listener.
    /// </summary>
    public TavroCanvasType CanvasType;

    public RectTransform? miniVideoRect;
    public RectTransform? targetMiniVideoRect;
    public RectTransform? nativeRect;
    public UiCamera? uiCamera;
    public Button? cheatBtn;
    public GameObject? fakeBanner;

    public PopupExitGame? exitGame;
    public Label? txtTips;
    public GameObject? objTips;
    public Button? btnFeedBack;
    public GameObject? feedBackWin;
    public Button? btnFeedBackClose;
    public Label? txtFeedBackInfo;
    public Button? btnOppoCenter;
    public Button? btnPrivacy;
    public Button? btnUserAgreement;

    public static TavroCanvas? Instance { get; private set; }

    /// <summary>
    /// Copies of the "other" instance's fields, taken in its Awake. The target may instead come
    /// from the first caller of ShowMiniVideo that passes one.
    /// </summary>
    public static RectTransform? s_miniVideoRect;
    public static RectTransform? s_targetMiniRect;
    public static RectTransform? s_nativeRect;
    public static UiCamera? s_uiCamera;
    public static GameObject? s_fackeBanner;
    public static bool CanShowMiniVideo = true;
    /// <summary>
    /// True once ShowMiniVideo has passed its fitting step, even if no target was known then.
    /// ResetRect clears it.
    /// </summary>
    public static bool miniVideoRectInit;
    public static Action? OnClickCheatBtn;
    public static bool IsShowingMiniVideo;

    /// <summary>How long the current toast has been on screen, in seconds of game time.</summary>
    public static float curTipsShowTimes;

    /// <summary>
    /// Handle of the running toast routine, or null when none is waiting; it is kept on the
    /// instance that started it.
    /// </summary>
    private RoutineHandle? _tipsRoutine;

    static TavroCanvas()
    {
        // Puts the static fields back to their starting values, so a static field added to this
        // class needs a line here as well.
        StaticState.Register(() =>
        {
            Instance = null;
            s_miniVideoRect = null;
            s_targetMiniRect = null;
            s_nativeRect = null;
            s_uiCamera = null;
            s_fackeBanner = null;
            CanShowMiniVideo = true;
            miniVideoRectInit = false;
            OnClickCheatBtn = null;
            IsShowingMiniVideo = false;
            curTipsShowTimes = 0f;
        });
    }

    protected override void Awake()
    {
        switch (CanvasType)
        {
            case TavroCanvasType.other:
                Instance = this;
                s_miniVideoRect = miniVideoRect;
                s_targetMiniRect = targetMiniVideoRect;
                s_nativeRect = nativeRect;
                s_uiCamera = uiCamera;
                s_fackeBanner = fakeBanner;
                cheatBtn?.OnClick.AddListener(Cheat);
                break;
            case TavroCanvasType.feedbackBtn:
                ShowOnlyOnChannels(["vivo", "oppo"], OpenFeedBackWin);
                break;
            case TavroCanvasType.feedbackWin:
                btnFeedBackClose?.OnClick.AddListener(CloseFeedBackWin);
                if (txtFeedBackInfo != null)
                {
                    // The manager must already exist when this Awake runs, as its Instance is used
                    // without a null check.
                    txtFeedBackInfo.Text = AndroidManager.Instance!.GetFeedBackInfo(SDKManager.GetChannel());
                }

                break;
            case TavroCanvasType.oppoCenter:
                ShowOnlyOnChannels(["oppo"], OpenOppoCenter);
                break;
            case TavroCanvasType.tips:
                // This role's own object is the toast, and Update checks that same object to
                // decide whether the clock runs.
                objTips = GameObject;
                txtTips = GetComponentInChildren<Label>(true);
                break;
            case TavroCanvasType.exit:
                exitGame = GetComponent<PopupExitGame>();
                break;
            case TavroCanvasType.privacy:
                OwnButton().OnClick.AddListener(SDKManager.OpenPrivacy);
                break;
            case TavroCanvasType.userAgreement:
                OwnButton().OnClick.AddListener(SDKManager.OpenUserAgree);
                break;
            // Nothing to wire: this role works through OnEnable and OnDisable, so the video
            // follows the holder's visibility.
            case TavroCanvasType.miniVideo:
                break;
        }
    }

    protected override void OnEnable()
    {
        if (CanvasType == TavroCanvasType.miniVideo)
        {
            ShowMiniVideo(null);
        }
    }

    protected override void OnDisable()
    {
        if (CanvasType == TavroCanvasType.miniVideo)
        {
            HideMiniVideo();
        }
    }

    protected override void Update()
    {
        if (CanvasType == TavroCanvasType.exit && BackKeyPressed())
        {
            exitGame?.Show();
        }

        // Time counts only while the toast object is active, so the clock stands still between
        // toasts.
        if (CanvasType == TavroCanvasType.tips && objTips != null && objTips.ActiveSelf)
        {
            curTipsShowTimes += Time.DeltaTime;
        }
    }

    // ---- static operations ----

    public static void ShowMiniVideo(RectTransform? target)
    {
        // The first target wins: once one is registered, a different one passed here is ignored.
        if (target != null && s_targetMiniRect == null)
        {
            s_targetMiniRect = target;
        }

        // Without a registered rectangle nothing opens, but a target accepted above is kept for
        // the next call.
        if (s_miniVideoRect == null)
        {
            return;
        }

        // The fit happens once, so later calls reuse the same place. The flag is set even without
        // a target, in which case the rectangle stays where the layout put it.
        if (!miniVideoRectInit)
        {
            miniVideoRectInit = true;
            if (s_targetMiniRect != null)
            {
                FitTo(s_miniVideoRect, s_targetMiniRect);
            }
        }

        IsShowingMiniVideo = true;
        SDKManager.OpenMiniVideo(ScreenRectOf(s_miniVideoRect));
    }

    public static void HideMiniVideo()
    {
        if (s_miniVideoRect == null)
        {
            return;
        }

        IsShowingMiniVideo = false;
        SDKManager.HideMiniVideo();
    }

    /// <summary>
    /// Moves nothing by itself; the next ShowMiniVideo fits the rectangle to the target again.
    /// </summary>
    public static void ResetRect() => miniVideoRectInit = false;

    /// <summary>
    /// With no native rectangle registered the SDK gets null, and the choice of place is left to
    /// it.
    /// </summary>
    public static void ShowNative() => SDKManager.OpenNativeAd(s_nativeRect == null ? null : ScreenRectOf(s_nativeRect));

    public static void HideNative() => SDKManager.HideNativeAd();

    public static void ShowBanner() => SDKManager.ShowBanner();

    public static void HideBanner() => SDKManager.HideBanner();

    /// <summary>The publisher toast: shows the text for two seconds of game time after the latest call.</summary>
    public static void ShowTips(string tip)
    {
        var main = Instance;
        // The static reference can outlast its object, so a null check alone is not enough.
        if (main == null || !GameObject.Exists(main))
        {
            return;
        }

        if (main.txtTips != null)
        {
            main.txtTips.Text = tip;
        }

        // Restarting the clock extends a toast already on screen: one shown at 0 s and replaced at
        // 1.5 s disappears at 3.5 s.
        curTipsShowTimes = 0f;
        // Two routines would share one clock: the first to finish would zero it and hide the
        // toast, leaving the other waiting.
        if (main._tipsRoutine != null)
        {
            main.StopRoutine(main._tipsRoutine);
        }

        main._tipsRoutine = main.StartRoutine(main.TipsRoutine());
    }

    // ---- operations bound in the interface ----

    public void ShowMiniRect() => ShowMiniVideo(null);

    public void HideMiniRect() => HideMiniVideo();

    public void OpenFeedBackWin()
    {
        if (feedBackWin == null)
        {
            Log.Error("can't find FeedBack Window");
            return;
        }

        feedBackWin.SetActive(true);
    }

    /// <summary>
    /// Hides its own object, not feedBackWin, because it is bound on the window's instance while
    /// OpenFeedBackWin is bound on the button's.
    /// </summary>
    public void CloseFeedBackWin() => GameObject.SetActive(false);

    public void OpenOppoCenter() => SDKManager.ShowOppoCenter();

    public void Cheat() => OnClickCheatBtn?.Invoke();

    public void AutoAdaptMiniRect() => _ = Screen.Height;

    private IEnumerator TipsRoutine()
    {
        objTips?.SetActive(true);
        // The routine does not count time itself; it resumes after Update has brought the shared
        // clock to TipsDuration.
        yield return new WaitUntil(() => curTipsShowTimes >= TipsDuration);
        curTipsShowTimes = 0f;
        objTips?.SetActive(false);
        // Cleared so that the next ShowTips does not try to stop a finished routine.
        _tipsRoutine = null;
    }

    /// <summary>The rectangle of an interface element in screen pixels from the top-left corner.</summary>
    internal static ScreenRect ScreenRectOf(RectTransform rect)
    {
        // World Y is the lower edge measured upwards, so the top edge is flipped: on a screen 1080
        // high, a rectangle at Y 100 with height 200 starts 780 pixels from the top.
        var world = rect.WorldRect;
        return new ScreenRect(world.X, Screen.Height - world.Y - world.Height, world.Width, world.Height);
    }

    // The mini video takes the target's size and sits at the target's point as the interface camera sees it.
    private static void FitTo(RectTransform mini, RectTransform target)
    {
        var size = target.Size;
        // Axis 0 is the width and axis 1 the height.
        mini.SetSizeWithCurrentAnchors(0, size.X);
        mini.SetSizeWithCurrentAnchors(1, size.Y);
        // Without a camera the target's position is used unchanged; either way the depth is set to
        // 0.
        var point = s_uiCamera != null ? s_uiCamera.WorldToScreenPoint(target.Position) : target.Position;
        mini.Position = new Vector3(point.X, point.Y, 0f);
    }

    // The back key of the host, or Escape in the window.
    private static bool BackKeyPressed() =>
        Input.BackPressed || (PlatformServices.IsSet && PlatformServices.Current.Host.BackKeyPressed);

    /// <summary>Hides the object unless the game runs on one of the channels; there its button does onClick.</summary>
    private void ShowOnlyOnChannels(string[] channels, Action onClick)
    {
        // Hidden first, so on any other channel the object stays hidden and gets no listener.
        GameObject.SetActive(false);
        if (SDKManager.EqualChannel(channels))
        {
            GameObject.SetActive(true);
            OwnButton().OnClick.AddListener(onClick);
        }
    }

    /// <summary>
    /// Adds a button when the object has none, so the layout need not supply one.
    /// </summary>
    private Button OwnButton() => GetComponent<Button>() ?? GameObject.AddComponent<Button>();
}
