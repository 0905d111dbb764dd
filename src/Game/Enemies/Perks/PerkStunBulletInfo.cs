namespace SquadForge.Enemies.Perks;

/// <summary>The stun chance and stun time given to the squad's bullets.</summary>
[Serializable]
public class PerkStunBulletInfo : PerkInfo
{
    public float _stunChance = 0.1f;
    public float _stunDuration = 1f;
}
