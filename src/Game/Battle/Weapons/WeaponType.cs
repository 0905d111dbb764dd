/*
 * Identifies weapon kinds; WeaponsController matches settings and its saved record by these
 * values.
 */
namespace SquadForge.Battle.Weapons;

public enum WeaponType
{
    None = 0,
    Pistol = 1,
    Shotgun = 2,
    Rocket = 3,
    AssaultRifle = 4,
    TeslaGun = 5,
    SniperRifle = 6,
    Laser = 7,
}
