/*
 * Sets up a headless host, a fake platform, a saved level and a clock component, then adds a quest
 * controller on top of them. Tests move the day through the host clock, act on the live controller
 * and compare it with the record decoded from disk. A restart swaps only the controller and keeps
 * the host and the settings list. Disposing the bed ends the host.
 */
using SquadForge.Core.Persist;
using SquadForge.Core.Timing;
using SquadForge.Engine.Storage;
using SquadForge.Engine.Testing.Fakes;
using SquadForge.Game.Tests.Core;
using SquadForge.Rewards.DailyQuests;

namespace SquadForge.Game.Tests.DailyQuests;

/// <summary>
/// A headless run whose game clock follows the fake device clock (set by <see cref="At"/>), with a daily
/// quest controller offering the six kinds (the upgrade kind is never offered).
/// </summary>
internal sealed class QuestBed : IDisposable
{
    public QuestBed(int currentLevel = 19, bool clock = true)
    {
        // Frames must not move the time, or a test that steps after setting a moment would drift
        // away from it.
        Host = new HeadlessHost(new HeadlessHostOptions { ClockFollowsFrames = false });
        Platform = new FakePlatform().Install();
        Saves.CurrentLevel.Value = currentLevel;
        Time = new GameObject("Clock").AddComponent<GlobalTimeController>();
        if (clock)
        {
            // Without this the component still exists but keeps its default mode, which gives a
            // test a run without a forced clock.
            Time.Set("_forceMode", true);
        }

        Kinds =
        [
            Kind(new DailyQuestCompleteLevelsSettings(), "levels", new DailyQuestCompleteLevelsSettings.Target { _levelsCount = 3, _rewardCoeff = 1 }),
            Kind(new DailyQuestEarnGoldSettings(), "gold", new DailyQuestEarnGoldSettings.Target { _baseGoldAmount = 500, _rewardCoeff = 1.5 }),
            Kind(new DailyQuestKillBossesSettings(), "bosses", new DailyQuestKillBossesSettings.Target { _bossesCount = 2, _rewardCoeff = 2 }),
            Kind(new DailyQuestKillEnemiesSettings(), "enemies", new DailyQuestKillEnemiesSettings.Target { _enemiesCount = 10, _rewardCoeff = 1 }),
            Kind(new DailyQuestMakeAnyUpgradeSettings(), "upgrades", new DailyQuestMakeAnyUpgradeSettings.Target { _upgradesCount = 4, _rewardCoeff = 1 }),
            Kind(new DailyQuestPassRaidWavesSettings(), "waves", new DailyQuestPassRaidWavesSettings.Target { _wavesCount = 5, _rewardCoeff = 3 }),
        ];
        // Comes last, because NewController hands over Kinds, which must be filled by then.
        Quests = NewController();
    }

    public HeadlessHost Host { get; }

    public FakePlatform Platform { get; }

    public GlobalTimeController Time { get; }

    public List<DailyQuestSettings> Kinds { get; }

    public DailyQuestsController Quests { get; private set; }

    public DailyQuestsInfo Saved
    {
        get
        {
            // Records are written in the background, so without the flush the file could be
            // missing or hold an earlier state.
            BackgroundWriter.Flush();
            return RecordFile.Deserialize<DailyQuestsInfo>(File.ReadAllBytes(Path.Combine(Host.DataPath, DailyQuestsController.FILE_NAME + ".dat")));
        }
    }

    public List<string> Ids => Quests.ActiveQuests.Select(q => q.Id).ToList();

    /// <summary>Sets the game's "now" (local).</summary>
    public void At(DateTime local) => Host.Clock.SetUtc(DateTime.SpecifyKind(local, DateTimeKind.Utc));

    /// <summary>A new run: a new controller reads the record from disk.</summary>
    public DailyQuestsController Restart()
    {
        // The step lets the destruction take effect before the next controller is added, so that
        // two do not live side by side.
        GameObject.Destroy(Quests.GameObject);
        Host.Step();
        Quests = NewController();
        return Quests;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// Gives the settings exactly one target row, so a quest's goal is known whatever the draw:
    /// "bosses" can only ask for 2 and "waves" for 5.
    /// </summary>
    private static DailyQuestSettings Kind<T>(DailyQuestSettings settings, string id, T row) =>
        settings.Set("_id", id).Set("_targets", new List<T> { row })
            .Set("_localizedDescription", new SquadForge.Core.Localization.LocalizedString().Set("_key", "daily." + id));

    /// <summary>
    /// The settings go in after AddComponent returns, so code that runs while the component is
    /// being added does not see them yet.
    /// </summary>
    private DailyQuestsController NewController() =>
        new GameObject("DailyQuests").AddComponent<DailyQuestsController>().Set("_questSettings", Kinds);
}
