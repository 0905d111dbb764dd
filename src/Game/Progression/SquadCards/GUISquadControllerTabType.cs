namespace SquadForge.Progression.SquadCards;

/// <summary>The tabs of the squad panel.</summary>
public enum GUISquadControllerTabType
{
    None = 0,
    Inventory = 1,
    Merge = 2,
}
