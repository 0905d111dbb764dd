namespace SquadForge.Enemies.Perks;

/// <summary>The bullet shield's radius, rest time and the bullet count that sets it off.</summary>
[Serializable]
public class PerkAntibulletInfo : PerkInfo
{
    public float _radius = 3f;
    public float _cooldown = 5f;
    public int _bulletsCountToActivate = 3;
}
