using SquadForge.Engine.Content;
using SquadForge.Enemies.Waves;

namespace SquadForge.Battle.Levels;

/// <summary>
/// The defend-the-base level: the enemy stages come at the scene's base construction; the last stage
/// cleared wins. It pays by the location's level reward.
/// </summary>
public class LevelDefendBase : Level
{
    public override string LevelMode => "DefendBase";

    public override LevelType LevelType => LevelType.DefendBase;

    /// <summary>
    /// The location's level reward: without reward settings the finish would have nothing to pay with, so
    /// the defended base pays like an ordinary level of its location.
    /// </summary>
    public override RewardSettings? GetRewardSettings() => Resources.Load<RewardSettingsLevel>(LevelGeneral.RewardSettingsPath);

    public override void OnLevelStarted()
    {
        base.OnLevelStarted();
        var game = GameController.Instance as GameControllerDefendBase;
        var generator = game?.EnemyGenerator ?? EnemyGenerator.Instance;
        var center = game?.MainBase?.Transform ?? PlayerController?.Transform;
        generator?.Initialize(center);
        Log.Info("LevelMode " + LevelMode);
    }
}
