/*
 * Follows a level from start to teardown. A start lists the level in _playedLevels and, for a
 * normal level, copies the current level number into CurrentAnalyticsLevel, which finish events
 * and many other events then report. A teardown picks one level from that list, removes it and
 * adds its play time to the survive or the normal total. The list is the only link between start
 * and teardown, so a level that never started adds no time.
 */
using SquadForge.Battle.Levels;
using SquadForge.Core.Persist;

namespace SquadForge.Services.Analytics;

/// <summary>Level events: starts and finishes of levels and survive levels, and the play time of
/// each level once it is torn down.</summary>
public sealed partial class GameAnalyticsController
{
    private void GameEvents_OnLevelStarted(Level level)
    {
        // Listing a level once keeps a repeated start from counting its play time twice.
        if (level != null && !_playedLevels.Contains(level))
        {
            _playedLevels.Add(level);
        }

        if (level is LevelSurvive)
        {
            var data = LevelsController.Instance?.GetSurviveData(level.SceneName);
            SendEvent(GameAnalytics.Keys.SurviveStart,
            [
                P(GameAnalytics.Params.LevelNum, Saves.CurrentAnalyticsLevel.Value),
                P(GameAnalytics.Params.Attempt, data?._attempts ?? 0),
                P(GameAnalytics.Params.WinsCount, data?._winCounts ?? 0),
                P(GameAnalytics.Params.SurviveId, level.SceneName),
            ]);
            // Returning here leaves CurrentAnalyticsLevel as the last normal level set it, so
            // survive events carry that number.
            return;
        }

        SendEvent(GameAnalytics.Keys.LevelStart,
        [
            P(GameAnalytics.Params.LevelNum, Saves.CurrentLevel.Value),
            P(GameAnalytics.Params.Mode, level?.LevelMode ?? string.Empty),
            P(GameAnalytics.Params.Attempt, LevelsController.Instance?.LevelAttempt ?? 0),
        ]);
        // Fixes the number for the events that follow: if CurrentLevel moves on before the finish
        // is reported, the finish still names the level that was started.
        Saves.CurrentAnalyticsLevel.Value = Saves.CurrentLevel.Value;
    }

    private void GameEvents_OnLevelFinished(Level level)
    {
        if (level is LevelSurvive)
        {
            var data = LevelsController.Instance?.GetSurviveData(level.SceneName);
            SendEvent(GameAnalytics.Keys.SurviveFinish,
            [
                P(GameAnalytics.Params.LevelNum, Saves.CurrentAnalyticsLevel.Value),
                P(GameAnalytics.Params.Attempt, data?._attempts ?? 0),
                P(GameAnalytics.Params.Time, WholeSeconds(level.LevelTime)),
                P(GameAnalytics.Params.WinsCount, data?._winCounts ?? 0),
                P(GameAnalytics.Params.SurviveId, level.SceneName),
            ]);
            return;
        }

        SendEvent(GameAnalytics.Keys.LevelFinish,
        [
            P(GameAnalytics.Params.LevelNum, Saves.CurrentAnalyticsLevel.Value),
            P(GameAnalytics.Params.Mode, level?.LevelMode ?? string.Empty),
            P(GameAnalytics.Params.Time, level == null ? 0 : WholeSeconds(level.LevelTime)),
            P(GameAnalytics.Params.WinCondition, level != null && level.IsWin ? GameAnalytics.Values.Win : GameAnalytics.Values.Lose),
        ]);
        SetUserProperty(GameAnalytics.UserProperties.LevelCount, Saves.CurrentAnalyticsLevel.Value);
    }

    /// <summary>
    /// Adds the play time of the level being torn down. By the time a level is torn down its successor is
    /// already the live level, so the torn-down one is the started level that is no longer live.
    /// </summary>
    private void Level_OnDeinitialized()
    {
        _playedLevels.RemoveAll(level => level == null);
        var current = Level.Instance;
        // With A and B listed and B live, A is taken. If the live level is the only one listed,
        // nothing matches and the fallback below takes the last entry.
        var index = _playedLevels.FindIndex(level => !ReferenceEquals(level, current));
        if (index < 0)
        {
            index = _playedLevels.Count - 1;
        }

        if (index < 0)
        {
            return;
        }

        var torn = _playedLevels[index];
        _playedLevels.RemoveAt(index);
        // Fractions are cut, so 59.9 seconds add 59 and anything under one second adds nothing,
        // though the level has already left the list.
        var seconds = WholeSeconds(torn.LevelTime);
        if (seconds <= 0)
        {
            return;
        }

        if (torn is LevelSurvive)
        {
            Saves.TotalSurviveTime.Value += seconds;
            SetUserProperty(GameAnalytics.UserProperties.SurviveTime, Saves.TotalSurviveTime.Value);
        }
        else
        {
            Saves.TotalLevelsTime.Value += seconds;
            SetUserProperty(GameAnalytics.UserProperties.LevelsTime, Saves.TotalLevelsTime.Value);
        }
    }
}
