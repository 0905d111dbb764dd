using SquadForge.Progression.SquadCards;

namespace SquadForge.Enemies.Perks;

/// <summary>
/// Base of every perk effect. It keeps the perk, the granting squad card (or none) and the parameter
/// record chosen for it: the record of the card's level, or the general record without a card.
/// </summary>
public class PerkBaseController : Behaviour
{
    [NonSerialized] private PerkSettings? _baseSettings;
    [NonSerialized] private bool _isInitialized;
    [NonSerialized] private SquadItem? _squadItem;
    [NonSerialized] private IPerkInfo? _perkInfo;

    public PerkSettings? BaseSettings => _baseSettings;

    public bool IsInitialized => _isInitialized;

    public SquadItem? SquadItem => _squadItem;

    protected IPerkInfo? ChosenInfo => _perkInfo;

    public virtual void Initialize(PerkSettings settings, SquadItem? squadItem)
    {
        _baseSettings = settings;
        _isInitialized = true;
        _squadItem = squadItem;
        _perkInfo = ChooseInfo(settings, squadItem);
    }

    public virtual void Reload()
    {
    }

    /// <summary>The record for the card's level (none when no record has it), or the general record.</summary>
    public static IPerkInfo? ChooseInfo(PerkSettings settings, SquadItem? squadItem)
    {
        if (squadItem == null)
        {
            return settings.PerkInfo;
        }

        foreach (var info in settings.SquadInfos)
        {
            if (info != null && info.Tier == squadItem._level)
            {
                return info;
            }
        }

        return null;
    }
}
