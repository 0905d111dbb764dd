namespace SquadForge.Enemies.Perks;

/// <summary>Arms one soldier with a tesla gun.</summary>
public sealed class PerkTeslaGunSettings : PerkWeaponSettings
{
}
