namespace SquadForge.Rewards.Store;

/// <summary>One condition of an offer's show rules.</summary>
public interface IOfferShowCondition
{
    bool IsComplete { get; }
}
