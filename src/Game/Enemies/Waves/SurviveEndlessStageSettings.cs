using SquadForge.Engine.Content;

namespace SquadForge.Enemies.Waves;

/// <summary>An authoring twin of <see cref="SurviveStageSettings"/> for endless stages; nothing reads it in play.</summary>
public class SurviveEndlessStageSettings : Asset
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
