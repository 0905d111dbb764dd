using SquadForge.Battle.Levels;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.Timing;
using SquadForge.Progression.Upgrades;

namespace SquadForge.Rewards.Offline;

/// <summary>
/// Counts the minutes the game spends in the background and works out the coin reward for them: the
/// current location's level reward times a factor and the Income upgrade, in full from the maximum minutes.
/// Minutes add up over absences until the reward is claimed.
/// </summary>
public class OfflineRewardController : SingletonComponent<OfflineRewardController>
{
    private double _adsMultiplier = 3d;
    private double _rewardCoeff = 5d;
    private float _minMinutes = 5f;
    private float _maxMinutes = 120f;
    private RewardSettingsLevel? _rewardSettings;

    public double AdsMultiplier => _adsMultiplier;

    /// <summary>
    /// The coins for the minutes counted so far: the base reward scaled by the share of the maximum minutes,
    /// in single precision, rounded to the nearest whole coin (halves to the even neighbour).
    /// </summary>
    public double OfflineReward
    {
        get
        {
            var minutes = Saves.OfflineTime.Value;
            if (minutes == 0d)
            {
                return 0d;
            }

            var location = LevelsController.Instance?.CurrentLocationIndex ?? 0;
            var reward = (_rewardSettings?.GetReward(new LevelResultInfo(location, 0)) ?? 0d) * _rewardCoeff;
            if (UpgradesController.Instance?.GetUpgrade(UpgradeType.Income) is UpgradeIncome income)
            {
                reward *= income.Multiplier;
            }

            var share = _maxMinutes > 0f ? (float)Math.Min(_maxMinutes, minutes) / _maxMinutes : 1f;
            var value = MathX.Lerp(0f, (float)reward, share);
            return Math.Round(value, MidpointRounding.ToEven);
        }
    }

    /// <summary>
    /// Adds the time since the background date to the offline minutes when it is at least the shortest
    /// absence that counts, and moves the background date to now either way, so no span counts twice.
    /// </summary>
    public void CheckOfflineReward()
    {
        if (GlobalTimeController.Instance?.SyncDate is not { } now)
        {
            return;
        }

        var minutes = (now - Saves.EnterBackgroundDate.Value).TotalMinutes;
        if (minutes >= _minMinutes)
        {
            Saves.OfflineTime.Value += minutes;
        }

        Saves.EnterBackgroundDate.Value = now;
    }

    /// <summary>The reward was taken (with the multiplier or not): the minutes start again from now.</summary>
    public void OnRewardClaimed(bool multiplied)
    {
        if (GlobalTimeController.Instance?.SyncDate is not { } now)
        {
            return;
        }

        Saves.EnterBackgroundDate.Value = now;
        Saves.OfflineTime.Value = 0d;
        GameEvents.OnOfflineRewardClaimed?.Invoke(multiplied);
        GameEvents.OnMainScreenActionFinished?.Invoke(Core.UI.MainScreenQueueController.OfflineRewardCode);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        GlobalTimeController.OnSynchronized += CheckOfflineReward;
    }

    protected override void OnDisable()
    {
        GlobalTimeController.OnSynchronized -= CheckOfflineReward;
        base.OnDisable();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        base.OnApplicationFocus(hasFocus);
        if (hasFocus)
        {
            CheckOfflineReward();
        }
        else if (GlobalTimeController.Instance?.SyncDate is { } now)
        {
            Saves.EnterBackgroundDate.Value = now;
        }
    }
}
