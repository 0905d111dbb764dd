using SquadForge.Engine.Content;
using SquadForge.Progression.Town;

namespace SquadForge.Progression.SquadCards;

/// <summary>One slot of the squad row: its id and the rule that opens it (none: open from the start).</summary>
public class SquadSlotSettings : Asset
{
    private string _slotId = string.Empty;
    private IUnlockCondition? _unlockCondition;

    public string SlotId => _slotId;

    public IUnlockCondition? UnlockCondition => _unlockCondition;

    public bool IsUnlocked => _unlockCondition is null || _unlockCondition.IsComplete;

    public string UnlockConditionDescription => _unlockCondition is null ? string.Empty : _unlockCondition.Description;

    /// <summary>Opens the slot's rule, paying its price where it has one.</summary>
    public bool TryUnlock() => _unlockCondition is null || _unlockCondition.TryUnlock();
}
