namespace SquadForge.Enemies.Perks;

/// <summary>Arms one soldier with an assault rifle.</summary>
public sealed class PerkAssaultRiffleSettings : PerkWeaponSettings
{
}
