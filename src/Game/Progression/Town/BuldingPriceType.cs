namespace SquadForge.Progression.Town;

/// <summary>How a building is paid for in the editor's notes; the game reads only the hammer price rule.</summary>
public enum BuldingPriceType
{
    Free = 0,
    Video = 1,
}
