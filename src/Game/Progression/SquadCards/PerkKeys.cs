using SquadForge.Enemies.Perks;
using SquadForge.Engine.Rendering;

namespace SquadForge.Progression.SquadCards;

/// <summary>What the card screens show of a card's perk: its picture, name key and description key.</summary>
internal static class PerkKeys
{
    public static Texture? Icon(PerkSettings perk) => perk.Icon;

    public static string NameKey(PerkSettings perk) => perk.PerkNameLocalizedKey;

    public static string DescriptionKey(PerkSettings perk) => perk.DescriptionKey;
}
