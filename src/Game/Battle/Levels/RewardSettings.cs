using SquadForge.Engine.Content;

namespace SquadForge.Battle.Levels;

/// <summary>One coin reward formula of a kind of level.</summary>
public abstract class RewardSettings : Asset
{
    public virtual double GetReward(object? info) => 0d;
}
