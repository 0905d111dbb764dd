/*
 * Two event sources, system messages and failed rewarded ads, end in the same ShowPopup call,
 * which sets the label text and starts the Toast routine. ShowPopup and Toast share the _isBusy
 * flag, so a single toast holds the label at a time. Awake subscribes to both events and OnDestroy
 * unsubscribes, which matters because they are static and would otherwise keep calling a destroyed
 * controller.
 */
using System.Collections;
using SquadForge.Core.Localization;
using SquadForge.Engine.Animation;
using SquadForge.Engine.UI;
using SquadForge.Services.Ads;

namespace SquadForge.Core.UI;

/// <summary>
/// Shows the localised toasts sent through <see cref="GameEvents.OnSystemMessage"/> for 2 seconds of real time.
/// A toast that arrives while one is shown is dropped.
/// </summary>
public sealed class GUISystemMesssageController : Behaviour
{
    public const float ShowSeconds = 2f;

    private Animator? _animator = null;
    private LocalizationLabel? _message = null;
    private bool _isBusy;

    public bool IsBusy => _isBusy;

    /// <summary>Shows the text of the localisation key <paramref name="message"/>, unless a toast is being shown.</summary>
    public void ShowPopup(string? message)
    {
        if (_isBusy)
        {
            return;
        }

        // Awake left this object inactive, so it is switched on before Toast fires the Spawn
        // trigger.
        _animator?.GameObject.SetActive(true);
        _message?.SetText(message, Array.Empty<string>());
        StartRoutine(Toast());
    }

    protected override void Awake()
    {
        base.Awake();
        GameEvents.OnSystemMessage += OnSystemMessage;
        AdvertisingManager.OnRewardedShowFailed += AdvertisingManager_OnRewardedShowFailed;
        _animator?.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        GameEvents.OnSystemMessage -= OnSystemMessage;
        AdvertisingManager.OnRewardedShowFailed -= AdvertisingManager_OnRewardedShowFailed;
        base.OnDestroy();
    }

    private void OnSystemMessage(string localizationKey) => ShowPopup(localizationKey);

    private void AdvertisingManager_OnRewardedShowFailed(string placement, RewardedFailedType errorType)
    {
        string key = errorType switch
        {
            RewardedFailedType.NoVideoAvailable => "common.no.video.available",
            RewardedFailedType.NoInternet => "common.no.internet.connection",
            _ => string.Empty,
        };
        ShowPopup(key);
    }

    private IEnumerator Toast()
    {
        _isBusy = true;
        _animator?.SetTrigger("Spawn");
        // Real time lets the toast end even while Time.TimeScale is 0.
        yield return new WaitForSecondsRealtime(ShowSeconds);
        _animator?.SetTrigger("Fade");
        // The flag drops as the fade starts, not when it ends, so a new message may take over a
        // fading toast.
        _isBusy = false;
    }
}
