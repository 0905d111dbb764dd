/*
 * Mirrors the running bonus level's money and remaining time in labels, a progress bar and a
 * bounce animation. OnEnable looks the level up, subscribes and fills in the current values; after
 * that the level's events drive each update until OnDisable unsubscribes. On other levels the
 * layout is hidden.
 */
using SquadForge.Engine.Core;
using System.Globalization;
using SquadForge.Battle.Levels;
using SquadForge.Core.UI;
using SquadForge.Engine.Animation;
using SquadForge.Engine.UI;

namespace SquadForge.Battle.UI;

/// <summary>The bonus level's money and timer on the battle screen.</summary>
public class GUIBonusLevelController : Behaviour
{
    public const string MoneyFormat = "+{0}";

    public GameObject? _bonusLevelLayouter;
    public GUIRectProgressBar? _progressBar;
    public Label? _moneyLabel;
    public Label? _timerLabel;
    public Animator? _bounceAnimator;
    public float _bounceCooldown = 0.2f;

    [NonSerialized] private LevelBonus? _levelBonus;
    /// <summary>
    /// Negative infinity lets the first money change bounce whatever the clock shows.
    /// </summary>
    [NonSerialized] private float _lastBounceTime = float.NegativeInfinity;

    protected override void OnEnable()
    {
        base.OnEnable();
        _levelBonus = Level.Instance as LevelBonus;
        _bonusLevelLayouter?.SetActive(_levelBonus != null);
        if (_levelBonus == null)
        {
            return;
        }

        _levelBonus.OnMoneyChanged += LevelBonus_OnMoneyChanged;
        _levelBonus.OnTimerChanged += LevelBonus_OnTimerChanged;
        // Events report only later changes, so the starting values are drawn by hand.
        ShowMoney(_levelBonus.CurrentMoney);
        LevelBonus_OnTimerChanged(_levelBonus.CurrentTimer, _levelBonus.Timer);
    }

    protected override void OnDisable()
    {
        if (_levelBonus != null)
        {
            _levelBonus.OnMoneyChanged -= LevelBonus_OnMoneyChanged;
            _levelBonus.OnTimerChanged -= LevelBonus_OnTimerChanged;
            _levelBonus = null;
        }

        base.OnDisable();
    }

    private void LevelBonus_OnMoneyChanged(double money)
    {
        // Shows the level's current total; the event's value is used only when no level is held.
        ShowMoney(_levelBonus?.CurrentMoney ?? money);
        var now = (float)Time.RealtimeSinceStartup;
        // Limits the bounce, not the label: with a cooldown of 0.2, changes at 1.0 and 1.1 seconds
        // both update the text but only the first bounces.
        if (now - _lastBounceTime > _bounceCooldown)
        {
            _bounceAnimator?.SetTrigger("Trigger");
            _lastBounceTime = now;
        }
    }

    private void LevelBonus_OnTimerChanged(float remaining, float total)
    {
        if (_timerLabel != null)
        {
            // The cast drops the fraction, so 9.8 seconds left reads "9".
            _timerLabel.Text = ((int)remaining).ToString(CultureInfo.InvariantCulture);
        }

        // A total of zero gives an empty bar instead of a division by zero.
        _progressBar?.FillAmount(total > 0f ? remaining / total : 0f);
    }

    private void ShowMoney(double money)
    {
        if (_moneyLabel != null)
        {
            _moneyLabel.Text = string.Format(CultureInfo.InvariantCulture, MoneyFormat, money);
        }
    }
}
