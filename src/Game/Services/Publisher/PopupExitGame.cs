/*
 * Asks the player to confirm leaving the game, and holds game time, the native block and the mini
 * video in a matching state meanwhile. Show tries three ways in order: a registered show handler,
 * the publisher's own exit dialog, then this popup. Hide undoes what Show changed, and QuitGame
 * either runs the registered exit handlers or quits through the host.
 */
using System.Numerics;
using SquadForge.Core.Timing;
using SquadForge.Engine.UI;
using SquadForge.Platform;

namespace SquadForge.Services.Publisher;

/// <summary>The exit confirmation opened by the back key. Game time stands still while it is open.</summary>
public sealed class PopupExitGame : Behaviour
{
    public Button? btnSure;
    public Button? btnCancel;
    public Button? btnClose;
    public CanvasGroup? canvasGroup;

    private static Action? s_onSpecialExitEvent;
    private static Action? s_onSpecialShowEvent;

    /// <summary>Run when the popup closes, when set.</summary>
    public static Action? OnSpecialHideEvent;

    public bool showMiniVideo;

    static PopupExitGame()
    {
        StaticState.Register(() =>
        {
            s_onSpecialExitEvent = null;
            s_onSpecialShowEvent = null;
            OnSpecialHideEvent = null;
            IsActive = false;
        });
    }

    public static event Action? OnSpecialExitEvent
    {
        add => EventSlot.Add(ref s_onSpecialExitEvent, value);
        remove => EventSlot.Remove(ref s_onSpecialExitEvent, value);
    }

    public static event Action? OnSpecialShowEvent
    {
        add => EventSlot.Add(ref s_onSpecialShowEvent, value);
        remove => EventSlot.Remove(ref s_onSpecialShowEvent, value);
    }

    /// <summary>The popup is open.</summary>
    public static bool IsActive { get; private set; }

    protected override void Awake()
    {
        btnSure?.OnClick.AddListener(QuitGame);
        btnCancel?.OnClick.AddListener(Hide);
        btnClose?.OnClick.AddListener(Hide);
        canvasGroup = GetComponent<CanvasGroup>();
    }

    public void Show()
    {
        // A registered handler replaces the popup entirely: IsActive stays false and time keeps
        // running.
        if (s_onSpecialShowEvent is { } special)
        {
            special();
            return;
        }

        if (SDKManager.IsSuppportExit())
        {
            SDKManager.OpenExit();
            return;
        }

        // A second Show would overwrite showMiniVideo with the state after the mini video was
        // hidden, and Hide would then not bring it back.
        if (IsActive)
        {
            return;
        }

        showMiniVideo = TavroCanvas.IsShowingMiniVideo;
        IsActive = true;
        Transform.LocalScale = Vector3.One;
        SetOpen(true);
        TavroCanvas.ShowNative();
        TavroCanvas.HideMiniVideo();
        TimerManager.Instance.ChangeTimeScale(0f);
        // Pause is false because time is already stopped here; with true, the ad's result would
        // call RecoveryTimeScale while the popup is still open.
        SDKManager.ShowInterstitial("exit_game", false);
    }

    public void Hide()
    {
        IsActive = false;
        SetOpen(false);
        TimerManager.Instance.RecoveryTimeScale();
        OnSpecialHideEvent?.Invoke();
        TavroCanvas.HideNative();
        if (showMiniVideo)
        {
            TavroCanvas.ShowMiniVideo(null);
        }
    }

    public void QuitGame()
    {
        // Exit handlers run instead of quitting, so the game goes on and the popup has to be
        // closed afterwards.
        if (s_onSpecialExitEvent is { } special)
        {
            special();
            Hide();
            return;
        }

        PlatformServices.Current.Host.Quit();
    }

    /// <summary>
    /// Drops the exit handlers only; show handlers stay registered.
    /// </summary>
    public void ClearEvent() => s_onSpecialExitEvent = null;

    private void SetOpen(bool open)
    {
        // Visibility goes through the canvas group and the object stays active; without a group
        // nothing changes on screen, though Show and Hide still do their other work.
        if (canvasGroup == null)
        {
            return;
        }

        canvasGroup.Alpha = open ? 1f : 0f;
        canvasGroup.Interactable = open;
        canvasGroup.BlocksRaycasts = open;
    }
}
