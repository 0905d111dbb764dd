/*
 * Holds one season's state in internal fields that the assembly's own code reads and writes
 * directly; public callers get only the two dates.
 */
using SquadForge.Core.Persist;
using SquadForge.Engine.Storage;

namespace SquadForge.Rewards.BattlePass;

/// <summary>The pass's record: the season's start, premium, tiers and progress condition.</summary>
[Serializable]
[RecordName("BattlePass.BattlePassData")]
public class BattlePassData
{
    internal DateTimeCustom? _generatedDate;
    internal DateTimeCustom? _boughtDate;
    internal List<BattlePassItem>? _items;
    internal IBattlePassCondition? _condition;
    internal bool _isPremium;

    /// <summary>
    /// Null while no date is stored.
    /// </summary>
    public DateTime? GeneratedDate => _generatedDate?.Value;

    public DateTime? BoughtDate => _boughtDate?.Value;
}
