using SquadForge.Enemies.Perks;
using SquadForge.Engine.Rendering;

namespace SquadForge.Progression.SquadCards;

/// <summary>What the card screens show of a card's perk: its picture, name key and description key.</summary>
internal static class PerkKeys
{
    public static Texture? Icon(PerkSettings perk) => null;

    public static string NameKey(PerkSettings perk) => string.Empty;

    public static string DescriptionKey(PerkSettings perk) => string.Empty;
}
