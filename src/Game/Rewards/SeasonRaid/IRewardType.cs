namespace SquadForge.Rewards.SeasonRaid;

/// <summary>A reward kind named by a season wave; the season settings map each kind to its generator.</summary>
public interface IRewardType
{
}
