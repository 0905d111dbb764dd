namespace SquadForge.Enemies.Perks;

/// <summary>The radius and damage of a dying soldier's burst.</summary>
[Serializable]
public class PerkSelfDestractionInfo : PerkInfo
{
    public float _radius = 3f;
    public float _damage = 50f;
}
