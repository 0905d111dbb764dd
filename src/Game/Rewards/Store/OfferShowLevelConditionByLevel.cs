/*
 * Gates an offer on the saved level number, handing the comparison to
 * OfferShowLevelCondition.Compare.
 */
using SquadForge.Core.Persist;

namespace SquadForge.Rewards.Store;

/// <summary>Compares the saved current level number with an authored one.</summary>
[Serializable]
public class OfferShowLevelConditionByLevel : IOfferShowCondition
{
    private int _levelIndex;
    private EqualityType _operation;

    public enum EqualityType
    {
        Less = 0,
        LessOrEqual = 1,
        Equal = 2,
        EqualOrGreater = 3,
        Greater = 4,
    }

    /// <summary>
    /// The cast carries only the number across, so both enums must keep equal values: 3 has to mean
    /// EqualOrGreater in each.
    /// </summary>
    public bool IsComplete => OfferShowLevelCondition.Compare(Saves.CurrentLevel.Value, _levelIndex, (OfferShowLevelCondition.EqualityType)(int)_operation);
}
