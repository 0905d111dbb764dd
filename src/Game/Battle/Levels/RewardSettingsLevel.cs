namespace SquadForge.Battle.Levels;

/// <summary>The location level formula: a base reward growing with the location index up to a cap.</summary>
public class RewardSettingsLevel : RewardSettings
{
    public const string ResourcePath = "RewardSettingsLevel";

    private double _baseReward = 500d;
    private double _baseRewardMultiplier = 1d;
    private double _levelIncrementionMultiplier = 0.2d;
    private double _minRewardCoeff = 0.1d;
    private int _maxLocationIndex = 110;

    public double MinRewardCoeff => _minRewardCoeff;

    public override double GetReward(object? info)
    {
        var location = info is LevelResultInfo result ? result._currentLevel : 0;
        return _baseReward * (_baseRewardMultiplier + _levelIncrementionMultiplier * Math.Min(location, _maxLocationIndex));
    }
}
