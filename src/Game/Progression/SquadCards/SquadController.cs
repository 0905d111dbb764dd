using SquadForge.Battle.Combat;
using SquadForge.Core;
using SquadForge.Progression.Upgrades;

namespace SquadForge.Progression.SquadCards;

/// <summary>The player's squad cards and slots.</summary>
public class SquadController : SingletonComponent<SquadController>
{
    public PlayerPowerSettings? _powerSettings;
    public List<float> _powerCoeffsByLevel = new() { 0f, 0f, 0f };

    private readonly List<SquadSlotItem> _slots = new();

    public static event Action<SquadItem>? OnItemEquiped;

    public static event Action<SquadItem>? OnItemUnequiped;

    static SquadController()
    {
        StaticState.Register(() =>
        {
            OnItemEquiped = null;
            OnItemUnequiped = null;
        });
    }

    public List<SquadSlotItem> SlotItems => _slots;

    /// <summary>Prepares the cards and slots at start-up, once the remote values are in.</summary>
    public void Initialize()
    {
    }

    /// <summary>A card's power: its level coefficient and its level's weight times the upgrades' strength.</summary>
    public float GetSquadItemPower(SquadItem item)
    {
        var upgrades = UpgradesController.Instance;
        var d = (upgrades?.GetUpgrade(UpgradeType.Damage) as UpgradeDamage)?.Multiplier ?? 1f;
        var h = (upgrades?.GetUpgrade(UpgradeType.HP) as UpgradeHP)?.Multiplier ?? 1f;
        var dw = _powerSettings?.DamageWeight ?? 1f;
        var hw = _powerSettings?.HpWeight ?? 1f;
        var s = d * dw + h * hw;
        var coeff = item._level - 1 < _powerCoeffsByLevel.Count ? _powerCoeffsByLevel[item._level - 1] : 0f;
        return coeff * s + MathF.Pow(5f, item._level - 1) * s;
    }

    public void SetSelected(SquadItem item, SquadSlotItem slot)
    {
        if (item == null || string.IsNullOrEmpty(item._perkId))
        {
            return;
        }

        slot._squadItem = item;
        OnItemEquiped?.Invoke(item);
    }

    public void RemoveSelected(SquadItem item)
    {
        var slot = _slots.Find(s => s.SquadItem == item);
        if (slot == null)
        {
            return;
        }

        slot._squadItem = null;
        OnItemUnequiped?.Invoke(item);
    }
}
