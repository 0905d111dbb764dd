namespace SquadForge.Enemies.Perks;

/// <summary>The drone's damage, range, bullet speed, shot rest time and how softly it follows.</summary>
[Serializable]
public class PerkDronInfo : PerkInfo
{
    public float _baseDamage = 10f;
    public float _radius = 8f;
    public float _bulletSpeed = 20f;
    public float _attackCooldown = 0.6f;
    public float _smoothPositionDuration = 0.4f;
}
