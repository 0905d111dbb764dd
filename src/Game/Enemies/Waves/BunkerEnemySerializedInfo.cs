namespace SquadForge.Enemies.Waves;

/// <summary>One enemy still to come in a saved bunker fight.</summary>
[Serializable]
public class BunkerEnemySerializedInfo
{
    public int _enemyType;
    public float _power;
}
