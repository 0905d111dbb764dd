/*
 * Shows one card per upgrade while enabled. OnEnable clears leftovers, clones the template for
 * each entry of UpgradesController.Upgrades and then raises OnCreated; OnDisable unsubscribes and
 * destroys the cards. In between, a level-up of any upgrade reaches UpdateData, which binds the
 * existing cards again instead of rebuilding them.
 */
namespace SquadForge.Progression.Upgrades;

/// <summary>The list of upgrade cards: built from the upgrades each time it is shown, refreshed after every level-up.</summary>
public sealed class GUIUpgradesController : Behaviour
{
    private GUIUpgrade? _upgradeTemplate;
    private Transform? _parentTransform;

    [NonSerialized]
    private List<GUIUpgrade> _created = new();

    /// <summary>Raised once the cards of this showing exist.</summary>
    public event Action? OnCreated;

    public List<GUIUpgrade> Created => _created;

    public void UpdateData()
    {
        var upgrades = UpgradesController.Instance?.Upgrades;
        if (upgrades == null)
        {
            return;
        }

        // Cards and upgrades pair by index, so the loop stops at the shorter list: an upgrade
        // added while the cards are shown gets no card until the next OnEnable.
        for (var i = 0; i < _created.Count && i < upgrades.Count; i++)
        {
            if (GameObject.Exists(_created[i]))
            {
                _created[i].Initialize(upgrades[i]);
            }
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Upgrade.OnAnyUpgraded += Upgrade_OnAnyUpgraded;
        DestroyCards();
        var upgrades = UpgradesController.Instance?.Upgrades;
        if (upgrades != null && _upgradeTemplate != null)
        {
            var parent = _parentTransform ?? Transform;
            foreach (var upgrade in upgrades)
            {
                var card = GameObject.Instantiate(_upgradeTemplate, parent);
                card.Transform.LocalPosition = System.Numerics.Vector3.Zero;
                card.Transform.LocalScale = System.Numerics.Vector3.One;
                card.Initialize(upgrade);
                _created.Add(card);
            }
        }

        // Raised even when no card could be made, so a listener must not assume that Created has
        // entries.
        OnCreated?.Invoke();
    }

    protected override void OnDisable()
    {
        Upgrade.OnAnyUpgraded -= Upgrade_OnAnyUpgraded;
        DestroyCards();
        base.OnDisable();
    }

    private void Upgrade_OnAnyUpgraded(Upgrade upgrade) => UpdateData();

    private void DestroyCards()
    {
        foreach (var card in _created)
        {
            if (GameObject.Exists(card))
            {
                GameObject.Destroy(card.GameObject);
            }
        }

        _created.Clear();
    }
}
