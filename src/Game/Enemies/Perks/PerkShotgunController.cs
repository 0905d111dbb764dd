namespace SquadForge.Enemies.Perks;

/// <summary>Keeps a shotgun in the hands of one soldier of the squad.</summary>
public sealed class PerkShotgunController : PerkWeaponController
{
}
