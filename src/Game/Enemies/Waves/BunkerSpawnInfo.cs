namespace SquadForge.Enemies.Waves;

/// <summary>One bunker wave: its enemies and the wait before it is sent.</summary>
[Serializable]
public sealed class BunkerSpawnInfo
{
    public List<BunkerEnemyInfo> _enemies = new();
    public float _delay;

    public List<BunkerEnemyInfo> Enemies => _enemies;

    public float Delay => _delay;
}
