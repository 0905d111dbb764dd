namespace SquadForge.Progression.SquadCards;

/// <summary>One slot of the squad row.</summary>
[Serializable]
public class SquadSlotItem
{
    public string _id = string.Empty;
    public SquadItem? _squadItem;
    public bool _isBought;

    /// <summary>The equipped card; a card with an empty perk id is dropped from the slot.</summary>
    public SquadItem? SquadItem
    {
        get
        {
            if (_squadItem != null && string.IsNullOrEmpty(_squadItem._perkId))
            {
                _squadItem = null;
            }

            return _squadItem;
        }
    }
}
