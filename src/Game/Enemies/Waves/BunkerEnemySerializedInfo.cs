namespace SquadForge.Enemies.Waves;

/// <summary>Saved enemies of one template still to fight in one bunker wave.</summary>
[Serializable]
public sealed class BunkerEnemySerializedInfo
{
    public string _enemyPrefabName = string.Empty;
    public int _remainCount;
    public int _wave;
}
