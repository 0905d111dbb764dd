namespace SquadForge.Enemies.Perks;

/// <summary>Arms one soldier with a rocket launcher.</summary>
public sealed class PerkRocketmanSettings : PerkWeaponSettings
{
}
