/*
 * Pairs the inherited offer rules with a saved InAppOfferStarterPack that carries the same id.
 */
namespace SquadForge.Rewards.Store;

/// <summary>The starter pack's offer.</summary>
public sealed class InAppOfferStarterPackSettings : InAppOfferSettings
{
    public override InAppOffer Create() => new InAppOfferStarterPack(Id);
}
