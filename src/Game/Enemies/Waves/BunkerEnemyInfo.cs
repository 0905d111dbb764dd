using SquadForge.Enemies.Enemies;

namespace SquadForge.Enemies.Waves;

/// <summary>One entry of a bunker wave: how many enemies of a template.</summary>
[Serializable]
public sealed class BunkerEnemyInfo
{
    public EnemyBase? _enemy;
    public int _count;

    public EnemyBase? Enemy => _enemy;

    public int Count => _count;
}
