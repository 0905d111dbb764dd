using SquadForge.Engine.Content;

namespace SquadForge.Battle.Levels;

/// <summary>One coin formula of a kind of level.</summary>
public abstract class RewardSettings : Asset
{
    public abstract double GetReward(object info);

    /// <summary>Any reward that is not a finite number pays nothing.</summary>
    protected static double Finite(double value) => double.IsFinite(value) ? value : 0d;
}
