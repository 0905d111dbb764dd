using SquadForge.Engine.Content;

namespace SquadForge.Enemies.Perks;

/// <summary>A perk kind (a settings asset).</summary>
public class PerkSettings : Asset
{
}
