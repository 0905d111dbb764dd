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
#pragma warning disable CS0414, CS0169 // Authored; the widget shows its authored text only.
    public Label? _progressLabel;
#pragma warning restore CS0414, CS0169
    public GameObject? _labelObject;

    [NonSerialized] private EnemyGenerator? _enemyGenerator;
    [NonSerialized] private bool _isSubscribed;

    public EnemyGenerator? Generator => _enemyGenerator;

    protected override void OnEnable()
    {
        base.OnEnable();
        var survive = Level.Instance is LevelGeneralSurvive;
        // Its authored text belongs to survive-style levels only.
        _labelObject?.SetActive(survive);
        if (!survive)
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

        // The generator goes with its level's scene: keep no hold on it while the screen is closed.
        _enemyGenerator = null;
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
