namespace SquadForge.Battle.Levels;

/// <summary>Raids pay their own authored amounts; this asset lends the least share a lost raid pays.</summary>
public class RewardSettingsSurvive : RewardSettings
{
    public double _coeff = 0.1d;

    public double Coeff => _coeff;

    public override double GetReward(object info) => 0d;
}
