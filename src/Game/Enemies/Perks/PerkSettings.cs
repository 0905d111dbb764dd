using SquadForge.Engine.Content;

namespace SquadForge.Enemies.Perks;

/// <summary>A perk kind; squad cards refer to it by its id.</summary>
public class PerkSettings : Asset
{
    public string perkId = string.Empty;

    public string PerkId => perkId;
}
