namespace SquadForge.Enemies.Perks;

/// <summary>Keeps a tesla gun in the hands of one soldier of the squad.</summary>
public sealed class PerkTeslaGunController : PerkWeaponController
{
}
