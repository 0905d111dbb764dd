using SquadForge.Progression.SquadCards;

namespace SquadForge.Enemies.Perks;

/// <summary>The squad's perk host on the level object.</summary>
public class PlayerPerksController : Behaviour
{
    private readonly List<(PerkSettings Perk, SquadItem? Card)> _activated = new();

    public IReadOnlyList<(PerkSettings Perk, SquadItem? Card)> Activated => _activated;

    public void OnPerkActivated(PerkSettings perk, SquadItem? card)
    {
        _activated.Add((perk, card));
    }
}
