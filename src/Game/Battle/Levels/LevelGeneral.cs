using SquadForge.Battle.Map;
using SquadForge.Battle.UI;
using SquadForge.Core;
using SquadForge.Engine.Content;
using SquadForge.Enemies.Enemies;

namespace SquadForge.Battle.Levels;

/// <summary>The ordinary location level: walk to the exit, fight the bunkers on the way.</summary>
public class LevelGeneral : Level
{
    public const string RewardSettingsPath = "RewardSettingsLevel";

    public override string LevelMode => "Level";

    public override LevelType LevelType => LevelType.General;

    public override RewardSettings? GetRewardSettings() => Resources.Load<RewardSettingsLevel>(RewardSettingsPath);

    public override void Init(bool instantStart, List<bool>? characters)
    {
        base.Init(instantStart, characters);
        GameEvents.OnBunkerFightStarted += GameEvents_OnBunkerFightStarted;
    }

    public override void Deinit()
    {
        base.Deinit();
        GameEvents.OnBunkerFightStarted -= GameEvents_OnBunkerFightStarted;
    }

    /// <summary>A win pays the whole reward; a loss pays the share of enemies killed, at least the minimum share.</summary>
    public override double CalculateReward()
    {
        var reward = base.CalculateReward();
        if (IsWin)
        {
            return reward;
        }

        var percent = EnemiesController.Instance?.Percent ?? 0f;
        if (!float.IsFinite(percent))
        {
            percent = 0f;
        }

        var min = (_rewardSettings as RewardSettingsLevel)?.MinRewardCoeff ?? 0d;
        var result = Math.Max(reward * percent, reward * min);
        return double.IsFinite(result) ? result : 0d;
    }

    private void GameEvents_OnBunkerFightStarted(MapObjectBunker bunker)
    {
        var player = PlayerController;
        if (player == null)
        {
            return;
        }

        var start = bunker.TriggerPosition;
        player.PrepareToBunkerFight(start, () => bunker.StartFight(player));
    }
}
