namespace SquadForge.Battle.Levels;

/// <summary>The season raid: the level formula, or a share of a base reward by the wave reached.</summary>
public class RewardSettingsSeasonRaid : RewardSettingsLevel
{
    public double _startWaveCoeffFromBaseReward = 0.2f;
    public double _incrementPerfWaveCoeff = 0.2f;

    public RewardSettingsSeasonRaid()
    {
        _baseReward = 500d;
        _baseRewardMultiplier = 1d;
        _levelIncrementionMultiplier = 0.2d;
        _minRewardCoeff = 0.1d;
        _maxLocationIndex = 110;
    }

    public override double GetReward(object info)
    {
        if (info is LevelResultInfo level)
        {
            return LevelReward(level._currentLevel);
        }

        var wave = (SeasonRaidResultInfo)info;
        return Finite(wave._baseReward * (_startWaveCoeffFromBaseReward + _incrementPerfWaveCoeff * wave._wave));
    }
}
