using SquadForge.Progression.SquadCards;

namespace SquadForge.Enemies.Perks;

/// <summary>A perk card that shows the squad card the perk comes from instead of the perk itself.</summary>
public class GUIPerkSquad : GUIPerk
{
    private GUISquadItem? _squadItem;

    public GUISquadItem? SquadItemView => _squadItem;

    /// <summary>The squad card shows the perk; the perk alone shows nothing here.</summary>
    public override void Initialize(PerkSettings perk)
    {
    }

    public void Initialize(SquadItem card) => _squadItem?.Initialize(card, false);
}
