using SquadForge.Engine.Content;

namespace SquadForge.Enemies.Waves;

/// <summary>
/// One stage of a survive-style level: which enemies, how many, over how many seconds, along which curve
/// (stage progress 0..1 to the share of the stage's enemies created), and whether the next stage waits
/// for the field to be cleared.
/// </summary>
public class SurviveStageSettings : Asset
{
    public List<EnemyInfo> _enemies = new();
    public float _duration = 20f;
    public AnimationCurve _spawnCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public bool _isWait;

    public List<EnemyInfo> Enemies => _enemies;

    public float Duration => _duration;

    public AnimationCurve SpawnCurve => _spawnCurve;

    public bool IsWait => _isWait;

    public int TotalCount => _enemies.Sum(e => e._count);
}
