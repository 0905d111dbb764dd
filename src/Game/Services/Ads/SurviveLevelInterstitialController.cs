using SquadForge.Battle.Levels;
using SquadForge.Core;
using SquadForge.Core.Remote;
using SquadForge.Enemies.Perks;

namespace SquadForge.Services.Ads;

/// <summary>
/// Keeps the time of the last interstitial inside raid levels. It requests no interstitial itself.
/// </summary>
public sealed class SurviveLevelInterstitialController : Behaviour
{
    private RemoteConfigInt? _interstitialCooldown;
    private RemoteConfigBool? _isInterstitialAvailableConfig;
    private float _lastShownTime;

    internal float LastShownTime => _lastShownTime;

    protected override void OnEnable()
    {
        GUIPerksController.OnPerksRecieved += CheckInterstitial;
        AdvertisingManager.OnCloseInterstitial += AdvertisingManager_OnCloseInterstitial;
        GameEvents.OnLevelStarted += GameEvents_OnLevelStarted;
    }

    protected override void OnDisable()
    {
        GUIPerksController.OnPerksRecieved -= CheckInterstitial;
        AdvertisingManager.OnCloseInterstitial -= AdvertisingManager_OnCloseInterstitial;
        GameEvents.OnLevelStarted -= GameEvents_OnLevelStarted;
    }

    private void GameEvents_OnLevelStarted(Level level)
    {
        if (level is LevelSurvive)
        {
            _lastShownTime = Time.RealtimeSinceStartup;
        }
    }

    private void AdvertisingManager_OnCloseInterstitial(string placement) => _lastShownTime = Time.RealtimeSinceStartup;

    private void CheckInterstitial()
    {
        if (_isInterstitialAvailableConfig?.Value != true || Level.Instance is not LevelSurvive)
        {
            return;
        }

        // The cooldown rule is not decided yet: the time and the cooldown are read and nothing is requested.
        _ = Time.RealtimeSinceStartup - _lastShownTime;
        _ = _interstitialCooldown?.Value;
    }
}
