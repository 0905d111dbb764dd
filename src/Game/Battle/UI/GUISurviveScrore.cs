using SquadForge.Battle.Levels;
using SquadForge.Engine.UI;
using SquadForge.Enemies.Waves;

namespace SquadForge.Battle.UI;

/// <summary>
/// The raid score widget: in a survive-style location level it follows the scene's wave generator; it shows
/// only its authored content.
/// </summary>
public class GUISurviveScrore : Behaviour
{
#pragma warning disable CS0414, CS0169 // Authored parts of the widget; its update shows nothing more yet.
    public Label? _progressLabel;
    public GameObject? _labelObject;
#pragma warning restore CS0414, CS0169

    [NonSerialized] private EnemyGenerator? _enemyGenerator;
    [NonSerialized] private bool _isSubscribed;

    public EnemyGenerator? Generator => _enemyGenerator;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Level.Instance is not LevelGeneralSurvive)
        {
            return;
        }

        _enemyGenerator = GameObject.FindObjectOfType<EnemyGenerator>();
        if (!_isSubscribed)
        {
            EnemyGenerator.OnWaveCompleted += EnemyGenerator_OnWaveCompleted;
            _isSubscribed = true;
        }
    }

    protected override void OnDisable()
    {
        if (_isSubscribed)
        {
            EnemyGenerator.OnWaveCompleted -= EnemyGenerator_OnWaveCompleted;
            _isSubscribed = false;
        }

        base.OnDisable();
    }

    private void EnemyGenerator_OnWaveCompleted(int wave, int count)
    {
        UpdateProgress();
    }

    private void UpdateProgress()
    {
    }
}
