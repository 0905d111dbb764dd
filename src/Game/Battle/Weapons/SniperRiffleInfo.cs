/*
 * A separate row type that adds no fields to WeaponInfo.
 */
namespace SquadForge.Battle.Weapons;

[Serializable]
public class SniperRiffleInfo : WeaponInfo
{
}
