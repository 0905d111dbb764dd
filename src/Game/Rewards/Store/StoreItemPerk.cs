namespace SquadForge.Rewards.Store;

/// <summary>Interface component of a perk item; it has no behaviour of its own.</summary>
public class StoreItemPerk : Behaviour
{
}
