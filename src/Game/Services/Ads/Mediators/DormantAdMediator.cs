/*
 * Gives a mediator empty show, load and set-up methods, plus a list of ad units looked up by id.
 * Derived classes supply the readiness properties and can answer them through IsUnitReady.
 */
namespace SquadForge.Services.Ads.Mediators;

/// <summary>
/// A mediator for an ad network that is not set up: it keeps the contract and its ad-unit book, and shows nothing.
/// </summary>
public abstract class DormantAdMediator : AdMediatorBase
{
    public enum AdsUnitStatus
    {
        None = 0,
        Requesting = 1,
        Failed = 2,
        Ready = 3,
    }

    public sealed class AdsUnitInfo
    {
        public string _unitId = string.Empty;
        public AdsUnitStatus _status;
        public float _startLoadTime;
    }

    private readonly List<AdsUnitInfo> _adsUnits = new();

    /// <summary>
    /// Finds the unit by a linear search and adds it with status None on a miss, so repeated calls
    /// with one id return the same mutable object.
    /// </summary>
    public AdsUnitInfo GetAdUnit(string unitId)
    {
        var unit = _adsUnits.Find(u => u._unitId == unitId);
        if (unit == null)
        {
            unit = new AdsUnitInfo { _unitId = unitId, _status = AdsUnitStatus.None };
            _adsUnits.Add(unit);
        }

        return unit;
    }

    public override void Initialize()
    {
    }

    public override void ShowInterstitial()
    {
    }

    public override void ShowRewarded(Action<bool>? onComplete, Action? onStartShow)
    {
    }

    public override void ShowBanner()
    {
    }

    public override void HideBanner()
    {
    }

    public override void LoadBanner()
    {
    }

    /// <summary>
    /// Asking about an unknown id also registers it, and the answer is then false.
    /// </summary>
    protected bool IsUnitReady(string unitId) => GetAdUnit(unitId)._status == AdsUnitStatus.Ready;
}
