/*
 * Gates an offer on the player's location by testing the levels controller's current index against
 * the authored one, on every read.
 */
using SquadForge.Battle.Levels;

namespace SquadForge.Rewards.Store;

/// <summary>Compares the current location's index with an authored one.</summary>
[Serializable]
public class OfferShowLevelCondition : IOfferShowCondition
{
    private int _locationIndex;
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
    /// With no levels controller the condition is false, whatever the operation.
    /// </summary>
    public bool IsComplete => LevelsController.Instance is { } levels && Compare(levels.CurrentLocationIndex, _locationIndex, _operation);

    /// <summary>
    /// The current value is the left operand: with v = 3, Less accepts 2 but rejects 3. An
    /// undefined operation yields false.
    /// </summary>
    internal static bool Compare(int x, int v, EqualityType operation) => operation switch
    {
        EqualityType.Less => x < v,
        EqualityType.LessOrEqual => x <= v,
        EqualityType.Equal => x == v,
        EqualityType.EqualOrGreater => x >= v,
        EqualityType.Greater => x > v,
        _ => false,
    };
}
