using SquadForge.Progression.SquadCards;

namespace SquadForge.Enemies.Perks;

/// <summary>A perk card that shows the squad card the perk comes from.</summary>
public class GUIPerkSquad : GUIPerk
{
    public override void Initialize(PerkSettings perk)
    {
    }

    public void Initialize(SquadItem card)
    {
        // The squad-card view is wired here once it exists.
        _ = card;
    }
}
