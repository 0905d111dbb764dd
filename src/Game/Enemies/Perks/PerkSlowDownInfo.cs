namespace SquadForge.Enemies.Perks;

/// <summary>How often a slowing pool is laid, how much it slows and how long it lasts.</summary>
[Serializable]
public class PerkSlowDownInfo : PerkInfo
{
    public float _cooldown = 4f;
    public float _slowDownValue = 0.5f;
    public float _lifeTime = 5f;
}
