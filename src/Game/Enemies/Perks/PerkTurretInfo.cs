/*
 * Supplies PerkTurretController with its placement interval, _cooldown, and the numbers it hands
 * to each new turret.
 */
namespace SquadForge.Enemies.Perks;

/// <summary>The turret perk's numbers.</summary>
[Serializable]
public sealed class PerkTurretInfo : PerkInfo
{
    public float _baseDamage = 10f;
    public float _radius = 8f;
    public int _bulletsCount = 30;
    public float _cooldown = 10f;
    public float _turretShootCooldown = 0.5f;
    public float _bulletSpeed = 20f;
}
