/*
 * Ties the inherited video purchase to a gem product. The base classes count the watched videos,
 * and once enough are seen BuySucc opens the product and calls OnGemsGranted, which starts the gem
 * flight here. The flight routine and the clearing on disable work on the same list of gems.
 */
using System.Globalization;
using SquadForge.Core.UI;
using SquadForge.Engine.UI;

namespace SquadForge.Rewards.Store;

/// <summary>A gem-pack tile of the gem store: its gem count, the video buy button, and the gem flight when granted.</summary>
public class GUIGemsPack : GUIInAppButtonWithPrice, IGUIGemsPack
{
    private Label? _gemsCountLabel;
    private AnimationCurve? _curve;
    private AnimationCurve? _targetCurve;
    private GemToCounter? _gemTemplate;
    private int _count = 30;
    private float _radius = 200f;

    [NonSerialized]
    private InappItemGems? _gemsItem;

    [NonSerialized]
    private readonly List<GemToCounter> _gems = new();

    /// <summary>The flying gems still on their way.</summary>
    public IReadOnlyList<GemToCounter> FlyingGems => _gems;

    public void Initialize()
    {
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // The cast gives null for a missing product as well as for another kind, so both end in
        // the warning and leave the label untouched.
        _gemsItem = _inappItem as InappItemGems;
        if (_gemsItem == null)
        {
            Log.Warn($"GUIGemsPack \"{GameObject.Name}\": its product is not a gem pack");
            return;
        }

        if (_gemsCountLabel != null)
        {
            _gemsCountLabel.Text = _gemsItem.GemsCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        GemFlight.Clear(_gems);
    }

    /// <summary>
    /// BuySucc has already opened the product when this runs, so the flight follows the grant.
    /// </summary>
    protected override void OnGemsGranted() => StartRoutine(GemFlight.Play(Transform, _gemTemplate, _count, _radius, _curve, _targetCurve, _gems));
}
