namespace SquadForge.Rewards.Store;

/// <summary>Interface component of a store chest holder; it has no behaviour of its own.</summary>
public class InAppChestItem : Behaviour
{
}
