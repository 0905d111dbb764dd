using SquadForge.Enemies.Enemies;

namespace SquadForge.Enemies.Waves;

/// <summary>One entry of a survive stage: how many enemies of a template the stage creates.</summary>
[Serializable]
public sealed class EnemyInfo
{
    public EnemyBase? _enemy;
    public int _count;

    /// <summary>How many of this entry the running stage may still create.</summary>
    [NonSerialized]
    public int _remainCount;

    public EnemyBase? Enemy => _enemy;

    public int Count => _count;

    public int RemainCount => _remainCount;
}
