using SquadForge.Core.Util;
using SquadForge.Engine.Content;
using SquadForge.Rewards.Chests;

namespace SquadForge.Rewards.SeasonRaid;

/// <summary>
/// The season raid's authored values: the generator of each reward kind, the reward kind of every wave
/// from 1 to 30, the kind drawn once per wave beyond 30 (coins), the waves by range and the enemy power
/// growth per wave.
/// </summary>
public class SeasonRaidSettings : Asset
{
    public List<RewardItemSettings> _rewardSettings = new();
    public Dictionary<int, IRewardType> _rewards = new();
#pragma warning disable IDE1006, SA1310 // the authored name of the over-30 reward kind
    public IRewardType? _30_plus_reward;
#pragma warning restore IDE1006, SA1310
    public List<SeasonWaveRangeInfo> _waveSettings = new();
    public List<SeasonRaidPowerIncrementSettings> _powerIncrementSettings = new();

    /// <summary>The reward kind of each wave, one entry per wave 1 to 30.</summary>
    public Dictionary<int, IRewardType> Rewards => _rewards;

    /// <summary>The kind drawn once per wave beyond the last claimed one above 30.</summary>
    public IRewardType? OverWaveRewardType => _30_plus_reward;

    /// <summary>The generator of exactly this reward kind (not of its family), or none.</summary>
    public ILootChestRewardItem? GetRewardItemByType(IRewardType? kind)
    {
        if (kind == null)
        {
            return null;
        }

        foreach (var settings in _rewardSettings)
        {
            if (settings?.RewardType != null && settings.RewardType.GetType() == kind.GetType())
            {
                return settings.RewardItem;
            }
        }

        return null;
    }

    /// <summary>The wave asset for a wave number: a boss wave every fifth wave, drawn from the range the number falls in.</summary>
    public SeasonRaidWaveSettings? GetWaveSettings(int wave)
    {
        if (_waveSettings.Count == 0)
        {
            return null;
        }

        var kind = wave % 5 == 0 ? SeasonRaidWaveType.Boss : SeasonRaidWaveType.General;
        var range = _waveSettings[0];
        foreach (var entry in _waveSettings)
        {
            if (entry._borderWave >= wave)
            {
                break;
            }

            range = entry;
        }

        var choices = range._availableSettings.Where(s => s != null && s.Type == kind).ToList();
        return choices.Count == 0 ? null : choices.RandomObject();
    }

    /// <summary>The power the enemies gain after a wave, by the squad's power and the wave number.</summary>
    public float GetPowerInc(float playerPower, int wave)
    {
        SeasonRaidPowerIncrementSettings? table = null;
        foreach (var entry in _powerIncrementSettings)
        {
            if (playerPower < entry._playerPowerBorder)
            {
                break;
            }

            table = entry;
        }

        var result = 0f;
        if (table == null)
        {
            return result;
        }

        foreach (var row in table._values)
        {
            if (wave < row._waveNumberBorder)
            {
                break;
            }

            result = row._powerIncrement;
        }

        return result;
    }
}
