namespace SquadForge.Enemies.Perks;

/// <summary>Arms one soldier with a shotgun.</summary>
public sealed class PerkShotgunSettings : PerkWeaponSettings
{
}
