using SquadForge.Core.Util;
using SquadForge.Engine.Content;

namespace SquadForge.Rewards.SeasonRaid;

/// <summary>The season raid's waves by range and the enemy power growth per wave.</summary>
public class SeasonRaidSettings : Asset
{
    public List<SeasonWaveRangeInfo> _waveSettings = new();
    public List<SeasonRaidPowerIncrementSettings> _powerIncrementSettings = new();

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
