namespace SquadForge.Progression.SquadCards;

/// <summary>One squad card: a perk by id and a level from 1 to 3.</summary>
[Serializable]
public class SquadItem
{
    public string _perkId = string.Empty;
    public int _level = 1;
    public bool _isNew = true;

    public SquadItem()
    {
    }

    public SquadItem(string id, int level)
    {
        _perkId = id;
        _level = level;
    }

    public float Power => SquadController.Instance?.GetSquadItemPower(this) ?? 0f;
}
