namespace SquadForge.Rewards.Store;

/// <summary>The record of "inapp_offers_storage": the show history of every timed offer.</summary>
[Serializable]
public sealed class OffersData
{
    internal List<InAppOffer> _offers = new();

    public List<InAppOffer> Offers => _offers;
}
