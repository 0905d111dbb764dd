using System.Collections;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Levels;
using SquadForge.Core;
using SquadForge.Core.Util;
using SquadForge.Engine.Animation;
using SquadForge.Engine.UI;
using SquadForge.Enemies.Enemies;

namespace SquadForge.Battle.UI;

/// <summary>
/// The raid's versus banner: the squad's power against the enemy power while the raid starts; the power
/// comparison is over (and announced) 2.5 game seconds later. The banner's animation takes it away.
/// </summary>
public class GUIVersusController : Behaviour
{
    /// <summary>Game seconds from the banner appearing to the end of the comparison.</summary>
    public const float VersusSeconds = 2.5f;

    public Animator? _versusAnimator;
    public Label? _yourPowerLabel;
    public Label? _enemyPowerLabel;

    public bool IsShown => _versusAnimator?.GameObject.ActiveSelf ?? false;

    protected override void OnEnable()
    {
        base.OnEnable();
        _versusAnimator?.GameObject.SetActive(false);
        GameEvents.OnLevelStarted += OnLevelStarted;
    }

    protected override void OnDisable()
    {
        GameEvents.OnLevelStarted -= OnLevelStarted;
        base.OnDisable();
    }

    private void OnLevelStarted(Level level)
    {
        if (!level.IsRaid)
        {
            return;
        }

        var power = (GameController.Instance?.PlayerController ?? level.PlayerController)?.GetStat(StatType.POWER)?.Value ?? 0f;
        var enemyPower = EnemiesController.Instance?.EnemyPower ?? 0f;
        if (_yourPowerLabel != null)
        {
            _yourPowerLabel.Text = FloatFormatConverter.Format(power);
        }

        if (_enemyPowerLabel != null)
        {
            _enemyPowerLabel.Text = FloatFormatConverter.Format(enemyPower);
        }

        _versusAnimator?.GameObject.SetActive(true);
        StartRoutine(FinishAfterDelay());
    }

    private static IEnumerator FinishAfterDelay()
    {
        yield return new WaitForSeconds(VersusSeconds);
        GameEvents.OnPowerVersusFinish?.Invoke();
    }
}
