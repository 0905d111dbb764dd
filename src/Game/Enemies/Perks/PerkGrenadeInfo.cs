namespace SquadForge.Enemies.Perks;

/// <summary>The grenade thrower's range, damage, blast radius, flight time and rest time.</summary>
[Serializable]
public class PerkGrenadeInfo : PerkInfo
{
    public float _innerRadius = 2f;
    public float _outerRadius = 8f;
    public float _damage = 40f;
    public float _damageRadius = 2.5f;
    public float _flyDuration = 1f;
    public float _cooldown = 3f;
}
