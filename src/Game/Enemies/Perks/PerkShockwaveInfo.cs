namespace SquadForge.Enemies.Perks;

/// <summary>The shockwave's radius, rest time, damage, the enemy count that sets it off and its push.</summary>
[Serializable]
public class PerkShockwaveInfo : PerkInfo
{
    public float _radius = 4f;
    public float _cooldown = 6f;
    public float _damage = 30f;
    public int _enemiesCountToActivate = 3;
    public float _pushDistance = 2f;
    public float _pushDuration = 0.3f;
}
