using SquadForge.Enemies.Perks;
using SquadForge.Engine.Content;

namespace SquadForge.Progression.SquadCards;

/// <summary>One kind of squad card: the perk it grants and its power coefficient per card level.</summary>
public class SquadItemSettings : Asset
{
    private PerkSettings? _perkSettings;
    private List<float> _powerCoeffsByLevel = new();

    public PerkSettings? PerkSettings => _perkSettings;

    /// <summary>Entry level − 1 belongs to that card level.</summary>
    public List<float> PowerCoeffsByLevel => _powerCoeffsByLevel;

    /// <summary>The card's perk id: the perk settings' id, or empty without perk settings.</summary>
    public string PerkId => _perkSettings?.perkId ?? string.Empty;
}
