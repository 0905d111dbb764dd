/*
 * Adds two things to the base level: it walks the squad to a bunker before that fight starts, and
 * it reduces the reward of a loss. The bunker event is subscribed after the base Init and released
 * in Deinit.
 */
using SquadForge.Battle.Map;
using SquadForge.Core;
using SquadForge.Engine.Content;
using SquadForge.Enemies.Enemies;

namespace SquadForge.Battle.Levels;

/// <summary>The ordinary location level: bunker fights, and a lost level pays by the share of enemies killed.</summary>
public class LevelGeneral : Level
{
    public override string LevelMode => "Level";

    public override LevelType LevelType => LevelType.General;

    public override RewardSettings? GetRewardSettings() => Resources.Load<RewardSettingsLevel>(RewardSettingsLevel.ResourcePath);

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

    public override double CalculateReward()
    {
        var reward = base.CalculateReward();
        if (_isWin)
        {
            return reward;
        }

        // Percent is read after FinishSequence has deinitialised the enemies, so it must survive
        // that call. With a reward of 200 and a minimum of 0.5, a share of 0.3 pays 100 and a
        // share of 0.8 pays 160.
        var percent = EnemiesController.Instance?.Percent ?? 0f;
        var min = (_rewardSettings as RewardSettingsLevel)?.MinRewardCoeff ?? 0d;
        return Math.Max(reward * percent, reward * min);
    }

    private void GameEvents_OnBunkerFightStarted(MapObjectBunker bunker)
    {
        var squad = _playerController;
        if (squad == null)
        {
            return;
        }

        var start = bunker.StartFightTransform?.Position ?? bunker.Transform.Position;
        squad.PrepareToBunkerFight(start, () => bunker.StartFight(squad));
    }
}
