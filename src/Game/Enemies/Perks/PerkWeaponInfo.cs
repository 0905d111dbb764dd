using SquadForge.Battle.Weapons;

namespace SquadForge.Enemies.Perks;

/// <summary>The weapon a weapon perk hands to its soldier.</summary>
[Serializable]
public class PerkWeaponInfo : PerkInfo
{
    public WeaponSettings? _weaponSettings;
}
