namespace SquadForge.Progression.SquadCards;

/// <summary>One squad card as kept in "squad_storage_file": a perk by id and a level from 1 to 3.</summary>
[Serializable]
public class SquadItem
{
    [NonSerialized]
    private SquadItemSettings? _settings;

    public string _perkId = string.Empty;
    public int _level = 1;
    public bool _isNew = true;

    public SquadItem(string id, int level)
    {
        _perkId = id;
        _level = level;
    }

    // For the record reader.
    private SquadItem()
    {
    }

    /// <summary>The card kind: bound at first use from the squad controller's kinds by perk id, then kept.</summary>
    public SquadItemSettings? Settings
    {
        get
        {
            if (_settings is null && SquadController.Instance is { } squad)
            {
                _settings = squad.GetSquadItemSettings(_perkId);
            }

            return _settings;
        }
    }

    public float Power => SquadController.Instance?.GetSquadItemPower(this) ?? 0f;
}
