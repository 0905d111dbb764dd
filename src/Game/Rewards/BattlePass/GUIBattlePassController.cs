using System.Globalization;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Engine.UI;

namespace SquadForge.Rewards.BattlePass;

/// <summary>
/// The pass's widget on the main screen: shown from a level on while the season has time left, with the
/// next tier, the progress toward it and the number of rewards waiting in complete tiers.
/// </summary>
public class GUIBattlePassController : Behaviour
{
    private GUIRectProgressBar? _progressBar;
    private Label? _tierLabel;
    private GameObject? _notification;
    private Label? _notificationsCount;
    private int _levelToUnlock = 5;
    private GameObject? _root;

    public int LevelToUnlock => _levelToUnlock;

    public GameObject? Root => _root;

    /// <summary>Unclaimed rewards of the tiers up to the condition's level: free ones, and premium ones once bought.</summary>
    public static int CountWaiting(BattlePassController pass)
    {
        var level = pass.Condition?.CurrentRewardLevel ?? 0;
        var premium = pass.IsPremium;
        var count = 0;
        foreach (var item in pass.Items)
        {
            if (item == null || item.Tier > level)
            {
                continue;
            }

            if (item.Reward?.FreeReward is { IsClaimed: false })
            {
                count++;
            }

            if (premium && item.Reward?.PremiumReward is { IsClaimed: false })
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Shows or hides the widget and fills it from the pass.</summary>
    public void Refresh()
    {
        var pass = BattlePassController.Instance;

        // The main screen rolls the season over once it is shown; the widget reads the pass before that,
        // so it brings the season to the current week itself (nothing changes while the week runs).
        pass?.Check();
        var shown = pass != null && Saves.CurrentLevel.Value >= _levelToUnlock && pass.RemainTime.TotalHours > 0;
        _root?.SetActive(shown);
        if (pass == null)
        {
            return;
        }

        if (_tierLabel != null)
        {
            _tierLabel.Text = BattlePassProgress.NextTier(pass).ToString(CultureInfo.InvariantCulture);
        }

        _progressBar?.FillAmount(BattlePassProgress.Fraction(pass));
        var waiting = CountWaiting(pass);
        _notification?.SetActive(waiting > 0);
        if (_notificationsCount != null)
        {
            _notificationsCount.Text = waiting.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }
}
