/*
 * Adds a charge duration to the common weapon numbers.
 */
namespace SquadForge.Battle.Weapons;

[Serializable]
public class LaserInfo : WeaponInfo
{
    public float _chargeDuration;
}
