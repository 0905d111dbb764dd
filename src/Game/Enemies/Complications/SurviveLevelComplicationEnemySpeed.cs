using SquadForge.Engine.Content;
using SquadForge.Enemies.Enemies;

namespace SquadForge.Enemies.Complications;

/// <summary>Every enemy of the raid, those there and those still to come, runs faster, once each.</summary>
public class SurviveLevelComplicationEnemySpeed : SurviveLevelComplication
{
    [NonSerialized] private ComplicationEnemySpeedSettings? _settings;
    [NonSerialized] private bool _isSubscribed;

    public ComplicationEnemySpeedSettings? Settings => _settings;

    public override void Initialize()
    {
        base.Initialize();
        _settings = Resources.Load<ComplicationEnemySpeedSettings>(ComplicationEnemySpeedSettings.Path);
        foreach (var enemy in (EnemiesController.Instance?.Enemies ?? new List<EnemyBase>()).ToList())
        {
            Strengthen(enemy);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!_isSubscribed)
        {
            EnemiesController.OnEnemyCreated += EnemiesController_OnEnemyCreated;
            _isSubscribed = true;
        }
    }

    protected override void OnDisable()
    {
        if (_isSubscribed)
        {
            EnemiesController.OnEnemyCreated -= EnemiesController_OnEnemyCreated;
            _isSubscribed = false;
        }

        base.OnDisable();
    }

    private void EnemiesController_OnEnemyCreated(EnemyBase enemy) => Strengthen(enemy);

    private void Strengthen(EnemyBase enemy)
    {
        // Enemies created before the settings are read keep their speed; the raid reads them first.
        if (_settings != null && enemy is EnemyMoving moving && !enemy.IsDestroyed)
        {
            moving.Speed *= _settings.SpeedMultiplier;
        }
    }
}
