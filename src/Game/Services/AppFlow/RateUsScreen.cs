/*
 * Offers two ways out, rating or closing, which both end in CloseHandler and so raise OnClosed.
 * Rating also opens the store page and records in the save that the player answered. The buttons
 * are wired only while the screen is enabled.
 */
using SquadForge.Core.Persist;
using SquadForge.Core.Remote;
using SquadForge.Core.UI;
using SquadForge.Engine.UI;
using SquadForge.Platform;

namespace SquadForge.Services.AppFlow;

/// <summary>Asks the player to rate the game; its closing is reported to the level.</summary>
public class RateUsScreen : GUIScreen
{
    public string _iosUrl = string.Empty;
    public string _androidUrl = string.Empty;
    public Button? _closeBtn;
    public Button? _rateUsBtn;
    public GameObject? _rootObject;
    public RemoteConfigBool? _isNativeConfig;

    [NonSerialized] private string _targetUrl = string.Empty;

    static RateUsScreen()
    {
        StaticState.Register(typeof(RateUsScreen), () => OnClosed = null);
    }

    public static event Action? OnClosed;

    public void CloseHandler()
    {
        // The screen is taken back first, so listeners of OnClosed run after that request.
        GUIManager.Instance?.Back();
        OnClosed?.Invoke();
    }

    public void RateHandler()
    {
        if (PlatformServices.IsSet && _targetUrl.Length > 0)
        {
            PlatformServices.Current.Host.OpenUrl(_targetUrl);
        }

        // Recorded even when no page could be opened; plain closing leaves the flag alone.
        Saves.IsRateUsShown.Value = 1;
        CloseHandler();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // The content stays hidden until the buttons and the target address are set.
        _rootObject?.SetActive(false);
        _closeBtn?.OnClick.AddListener(CloseHandler);
        _rateUsBtn?.OnClick.AddListener(RateHandler);
        _targetUrl = _androidUrl;
        _rootObject?.SetActive(true);
    }

    protected override void OnDisable()
    {
        _closeBtn?.OnClick.RemoveListener(CloseHandler);
        _rateUsBtn?.OnClick.RemoveListener(RateHandler);
        base.OnDisable();
    }
}
