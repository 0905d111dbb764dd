namespace SquadForge.Enemies.Perks;

/// <summary>How many mines may lie at once, how often one drops, their damage, trigger and blast radii and spacing.</summary>
[Serializable]
public class PerkMinerInfo : PerkInfo
{
    public int _maxMinesCount = 3;
    public float _cooldown = 3f;
    public float _baseDamage = 60f;
    public float _mineTriggerRadius = 1f;
    public float _explodeRadius = 3f;
    public float _minDistanceBetweenMines = 2f;
}
