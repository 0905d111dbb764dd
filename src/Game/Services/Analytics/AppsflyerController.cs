/*
 * Subscribes a handler with an empty body to the ad impression event from Start until OnDestroy.
 * The _isListening flag ties the two together, so an instance destroyed before its Start has
 * nothing to detach.
 */
using SquadForge.Core;
using SquadForge.Services.Ads;

namespace SquadForge.Services.Analytics;

/// <summary>Install-attribution placeholder: it follows the ad impressions and sends nothing.</summary>
public sealed class AppsflyerController : SingletonComponent<AppsflyerController>
{
    [NonSerialized]
    private bool _isListening;

    protected override void Start()
    {
        base.Start();
        AdvertisingManager.OnImpressionDataRecieved += AdvertisingManager_OnImpressionDataRecieved;
        _isListening = true;
    }

    protected override void OnDestroy()
    {
        if (_isListening)
        {
            // The event is static and would otherwise keep the destroyed component referenced.
            AdvertisingManager.OnImpressionDataRecieved -= AdvertisingManager_OnImpressionDataRecieved;
            _isListening = false;
        }

        base.OnDestroy();
    }

    private void AdvertisingManager_OnImpressionDataRecieved(string placement, ImpressionData data)
    {
    }
}
