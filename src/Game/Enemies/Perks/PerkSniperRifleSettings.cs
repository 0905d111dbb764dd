namespace SquadForge.Enemies.Perks;

/// <summary>Arms one soldier with a sniper rifle.</summary>
public sealed class PerkSniperRifleSettings : PerkWeaponSettings
{
}
