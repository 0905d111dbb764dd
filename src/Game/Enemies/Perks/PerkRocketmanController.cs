namespace SquadForge.Enemies.Perks;

/// <summary>Keeps a rocket launcher in the hands of one soldier of the squad.</summary>
public sealed class PerkRocketmanController : PerkWeaponController
{
}
