namespace SquadForge.Rewards.Store;

/// <summary>The saved state of the starter pack's offer.</summary>
[Serializable]
public sealed class InAppOfferStarterPack : InAppOffer
{
    public InAppOfferStarterPack()
    {
    }

    public InAppOfferStarterPack(string id)
        : base(id)
    {
    }
}
