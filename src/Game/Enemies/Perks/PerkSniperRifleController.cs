namespace SquadForge.Enemies.Perks;

/// <summary>Keeps a sniper rifle in the hands of one soldier of the squad.</summary>
public sealed class PerkSniperRifleController : PerkWeaponController
{
}
