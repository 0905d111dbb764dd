namespace SquadForge.Battle.Levels;

/// <summary>The reward of location levels: grows with the location index up to a ceiling.</summary>
public class RewardSettingsLevel : RewardSettings
{
    public double _baseReward = 500d;
    public double _baseRewardMultiplier = 1d;
    public double _levelIncrementionMultiplier = 0.2d;
    public double _minRewardCoeff = 0.1d;
    public int _maxLocationIndex = 110;

    public double MinRewardCoeff => _minRewardCoeff;

    public override double GetReward(object info)
    {
        var location = info is LevelResultInfo r ? r._currentLevel : 0;
        return LevelReward(location);
    }

    protected double LevelReward(int locationIndex)
    {
        var index = Math.Min(locationIndex, _maxLocationIndex);
        return Finite(_baseReward * (_baseRewardMultiplier + _levelIncrementionMultiplier * index));
    }
}
