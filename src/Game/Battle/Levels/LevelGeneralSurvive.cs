using SquadForge.Engine.Content;
using SquadForge.Enemies.Perks;
using SquadForge.Enemies.Waves;

namespace SquadForge.Battle.Levels;

/// <summary>
/// The survive-style location level: the enemies come in stages from the scene's wave generator around the
/// squad, kills give experience and perks, and clearing the last stage wins.
/// </summary>
public class LevelGeneralSurvive : Level
{
    public override string LevelMode => "LevelSurvive";

    public override LevelType LevelType => LevelType.GeneralSurvive;

    public override RewardSettings? GetRewardSettings() => Resources.Load<RewardSettingsLevel>(LevelGeneral.RewardSettingsPath);

    public override void Init(bool instantStart, List<bool>? characters)
    {
        base.Init(instantStart, characters);
        // Experience from kills and the perk offers of its level-ups live on the level object and die with it.
        if (GetComponent<ExpController>() == null)
        {
            GameObject.AddComponent<ExpController>();
        }

        if (GetComponent<PerksController>() == null)
        {
            GameObject.AddComponent<PerksController>();
        }
    }

    public override void OnLevelStarted()
    {
        base.OnLevelStarted();
        EnemyGenerator.Instance?.Initialize(GameController.Instance?.PlayerController?.Transform ?? PlayerController?.Transform);
    }

    public override void FinishLevel(bool isVictory)
    {
        base.FinishLevel(isVictory);
    }

    /// <summary>
    /// A win pays the whole reward; a loss pays the share of the stages' experience earned, at least the
    /// minimum share. Stages that can give no experience give no share (never an undefined one).
    /// </summary>
    public override double CalculateReward()
    {
        var reward = base.CalculateReward();
        if (IsWin)
        {
            return reward;
        }

        var min = (_rewardSettings as RewardSettingsLevel)?.MinRewardCoeff ?? 0d;
        var possible = EnemyGenerator.Instance?.MaxPossibleExp ?? 0f;
        var earned = (GetComponent<ScoreController>() ?? ScoreController.Instance)?.CurrentExp ?? 0f;
        var share = possible > 0f ? reward * earned / possible : 0d;
        var result = Math.Max(share, reward * min);
        return double.IsFinite(result) ? result : 0d;
    }
}
