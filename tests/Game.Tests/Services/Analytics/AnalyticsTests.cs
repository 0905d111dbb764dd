/*
 * Checks which analytics events, user properties and saved totals come out of play. Bed wires the
 * analytics controller and its product analytics client to a fake platform; tests then change
 * saves, raise game events or advance the fake clock, and read back what the platform recorded.
 * Components are built on an inactive object so that their private fields are set before they
 * become active. Level times are faked by moving the start time back instead of waiting.
 */
using SquadForge.Battle.Levels;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.Remote;
using SquadForge.Engine.Storage;
using SquadForge.Engine.Testing.Fakes;
using SquadForge.Game.Tests.Core;
using SquadForge.Game.Tests.Progression;
using SquadForge.Platform.Analytics;
using SquadForge.Progression.SquadCards;
using SquadForge.Progression.Upgrades;
using SquadForge.Services.Analytics;

namespace SquadForge.Game.Tests.Services.Analytics;

public class AnalyticsTests
{
    private sealed class Bed : IDisposable
    {
        public Bed()
        {
            Host = new HeadlessHost();
            Platform = new FakePlatform().Install();
            var go = new GameObject("Analytics");
            // Kept inactive until the fields are set and the two components are linked. Initialize
            // comes last, since it needs those links.
            go.SetActive(false);
            Amplitude = go.AddComponent<AmplitudeController>().Set("_apiKey", "key-1")
                .Set("_availableRemote", Remote(true)).Set("_masterAvailableRemote", Remote(true));
            Controller = go.AddComponent<GameAnalyticsController>().Set("_amplitude", Amplitude);
            go.SetActive(true);
            Controller.Initialize();
        }

        public HeadlessHost Host { get; }

        public FakePlatform Platform { get; }

        public AmplitudeController Amplitude { get; }

        public GameAnalyticsController Controller { get; }

        public List<string> Names => Platform.Analytics.Events.Select(e => e.Name).ToList();

        /// <summary>
        /// Takes the newest event of that name, and throws if none was sent.
        /// </summary>
        public IReadOnlyList<AnalyticsParameter> Last(string name) => Platform.Analytics.Events.Last(e => e.Name == name).Parameters!;

        public void Dispose() => Host.Dispose();
    }

    private sealed class PlayLevel : Level
    {
        public override string LevelMode => "General";

        public override LevelType LevelType => LevelType.General;

        public override RewardSettings? GetRewardSettings() => null;

        /// <summary>
        /// Moves the start into the past, so the level seems to have run for the given seconds
        /// without the host having to wait.
        /// </summary>
        public void Play(float seconds) => _levelStartTime = Time.RealtimeSinceStartup - seconds;
    }

    private sealed class RaidLevel : LevelSurvive
    {
        public void Play(float seconds) => _levelStartTime = Time.RealtimeSinceStartup - seconds;
    }

    private static RemoteConfigBool Remote(bool value) => new RemoteConfigBool().Set("_value", (bool?)value);

    [Fact]
    public void The_money_watcher_announces_spent_and_earned_coins_and_totals_the_spending()
    {
        using var bed = new Bed();
        var announced = new List<string>();
        GameEvents.OnMoneySpend += v => announced.Add("spend " + v);
        GameEvents.OnMoneyEarn += v => announced.Add("earn " + v);

        // Each change is compared with the last known amount: 0 to 100 earns 100, 100 to 60 spends
        // 40, 60 to 100 earns 40, and writing 100 again announces nothing.
        Saves.SoftCurrency.Value = 100;
        Saves.SoftCurrency.Value = 60;
        Saves.SoftCurrency.Value = 100;
        Saves.SoftCurrency.Value = 100;
        Saves.HardCurrency.Value = 30;
        // Gems drop from 30 to 5, which adds 25 to their own total. Neither gem change reaches the
        // money events, whose list below holds coins alone.
        Saves.HardCurrency.Value = 5;

        Assert.Equal(["earn 100", "spend 40", "earn 40"], announced);
        Assert.Equal(40d, Saves.TotalMoneySpend.Value);
        Assert.Equal(100d, Saves.LastMoneyCount.Value);
        Assert.Equal(25, Saves.TotalGemsSpend.Value);
        Assert.Equal(40d, bed.Platform.ProductAnalytics.UserProperties["Spend_gold"]);
        Assert.Equal(25, bed.Platform.ProductAnalytics.UserProperties["Spend_gems"]);
    }

    /// <summary>
    /// Up to level 10 the plain name is used, whatever the multiplicity. Above that, the level must
    /// divide evenly: 12 by 4 gives the x4 name, 13 by 4 leaves 1 and gives null. Zero gives null
    /// at level 20 rather than a division error, and -1 is printed as it stands.
    /// </summary>
    [Theory]
    [InlineData(10, 4, "Upgrade_Damage")]
    [InlineData(2, 0, "Upgrade_Damage")]
    [InlineData(12, 4, "Upgrade_x4_Damage")]
    [InlineData(13, 4, null)]
    [InlineData(11, 1, "Upgrade_x1_Damage")]
    [InlineData(11, -1, "Upgrade_x-1_Damage")]
    [InlineData(20, 0, null)]
    public void Upgrade_events_are_named_by_level_and_multiplicity(int level, int multiplicity, string? expected)
    {
        Assert.Equal(expected, GameAnalyticsController.UpgradeEventName(UpgradeType.Damage, level, multiplicity));
    }

    [Fact]
    public void An_upgrade_reports_its_level_and_the_spend_of_that_purchase()
    {
        using var bed = new Bed();
        var upgrade = new UpgradeSettingsHP { type = UpgradeType.HP, _sendEventMultiplicity = 0 }.CreateUpgrade();
        Saves.SpenSoftCurrency.Value = 1234.5;
        // The event takes level_num from this saved value, not from the current level.
        Saves.CurrentAnalyticsLevel.Value = 7;

        upgrade.MakeUpgrade();

        Assert.Equal(["Upgrade_HP"], bed.Names);
        Assert.Equal([new("level_num", 7), new("skill_lvl", 2), new AnalyticsParameter("spend", 1234.5)], bed.Last("Upgrade_HP"));
        // Both analytics services must get the same events in the same order. Parameters are
        // joined into text because tuples would compare the lists by reference.
        Assert.Equal(bed.Platform.Analytics.Events.Select(e => (e.Name, string.Join(",", e.Parameters!))),
            bed.Platform.ProductAnalytics.Events.Select(e => (e.Name, string.Join(",", e.Parameters!))));
        // Far above level 10 with multiplicity 0 the event name is null, so the purchase goes
        // through without a second event.
        upgrade._currentLevel = 30;
        upgrade.MakeUpgrade();
        Assert.Single(bed.Names);
    }

    [Fact]
    public void The_squad_property_lists_the_equipped_cards_in_slot_order()
    {
        using var cards = new CardsBed();
        var go = new GameObject("Analytics");
        go.SetActive(false);
        var amplitude = go.AddComponent<AmplitudeController>().Set("_availableRemote", Remote(true)).Set("_masterAvailableRemote", Remote(true));
        go.AddComponent<GameAnalyticsController>().Set("_amplitude", amplitude);
        go.SetActive(true);
        // Initialised by hand, because this test uses CardsBed and not Bed, and the client has to
        // be open before the squad changes.
        amplitude.Initialize();
        var properties = cards.Platform.ProductAnalytics.UserProperties;
        Saves.CurrentLevel.Value = 5;
        var medic = cards.Squad.Claim("medic", 2);
        var rifle = cards.Squad.Claim("rifleman", 1);

        // The rifleman goes into the second slot first and the medic into the first slot
        // afterwards. The expected text starts with the medic, so it follows the slots and not the
        // order of selection.
        cards.Squad.SetSelected(rifle, cards.Squad.SlotItems[1]);
        cards.Squad.SetSelected(medic, cards.Squad.SlotItems[0]);
        // Read before the cards are removed, because each change of the squad overwrites the
        // property; with no cards left it is an empty text.
        var both = properties["Squad"];
        cards.Squad.RemoveSelected(medic);
        cards.Squad.RemoveSelected(rifle);

        Assert.Equal("2_medic;1_rifleman;", both);
        Assert.Equal(string.Empty, properties["Squad"]);
    }

    [Fact]
    public void Level_events_and_the_play_time_of_the_level_being_torn_down()
    {
        using var bed = new Bed();
        Saves.CurrentLevel.Value = 4;
        var first = new GameObject("Level 4").AddComponent<PlayLevel>();
        GameEvents.OnLevelStarted?.Invoke(first);
        // 42.7 seconds are reported and saved as 42: the fraction is cut off, not rounded.
        first.Play(42.7f);
        GameEvents.OnLevelFinished?.Invoke(first);

        // The next level exists before the old one is destroyed, so the play time has to come from
        // the level being torn down and not from the newest one.
        var next = new GameObject("Level 5").AddComponent<PlayLevel>();
        GameObject.Destroy(first.GameObject);
        bed.Host.Step();
        var raid = new GameObject("Raid").AddComponent<RaidLevel>();
        // This level was never started, so it sends no event and adds no whole second to the total
        // of 42.
        GameObject.Destroy(next.GameObject);
        bed.Host.Step();
        GameEvents.OnLevelStarted?.Invoke(raid);
        raid.Play(9.4f);
        new GameObject("Level 5 again").AddComponent<PlayLevel>();
        // The raid is torn down without finishing. It sends no finish event, yet its 9.4 seconds
        // still count as 9 in the separate survive total.
        GameObject.Destroy(raid.GameObject);
        bed.Host.Step();

        Assert.Equal(["Level_start", "Level_finish", "Survive_start"], bed.Names);
        Assert.Equal(new AnalyticsParameter("time", 42), bed.Last("Level_finish")[2]);
        Assert.Equal(new AnalyticsParameter("win_condition", "Lose"), bed.Last("Level_finish")[3]);
        Assert.Equal(4, Saves.CurrentAnalyticsLevel.Value);
        Assert.Equal(42, Saves.TotalLevelsTime.Value);
        Assert.Equal(9, Saves.TotalSurviveTime.Value);
    }

    [Fact]
    public void Sessions_day_one_and_early_level_milestones_follow_the_clock()
    {
        using var bed = new Bed();
        var norvale = new GameObject("Milestones");
        norvale.SetActive(false);
        var milestones = norvale.AddComponent<NorvaleGameAnalyticsController>().Set("_gameAnalyticsController", bed.Controller);
        norvale.SetActive(true);
        // Copied at once, because the list keeps growing; it holds what activation alone sent.
        var first = bed.Names.ToList();

        // After two hours the check counts a new session: day_1_session is sent again,
        // sessions_start_1 is not.
        bed.Host.Clock.Advance(TimeSpan.FromHours(2));
        milestones.CheckSession();
        Saves.CurrentLevel.Value = 15;
        // Now 2 + 23 = 25 hours have passed, more than a day, so this check adds day_1_retention
        // after another session event.
        bed.Host.Clock.Advance(TimeSpan.FromHours(23));
        milestones.CheckSession();
        bed.Host.Clock.Advance(TimeSpan.FromDays(7));
        // Reaching level 31 a week later adds nothing to the list, unlike level 15, which sent
        // level_14_finished.
        Saves.CurrentLevel.Value = 31;

        Assert.Equal(["sessions_start_1", "day_1_session"], first);
        Assert.Equal(["sessions_start_1", "day_1_session", "day_1_session", "level_14_finished", "day_1_session", "day_1_retention"], bed.Names);
        Assert.DoesNotContain(bed.Platform.ProductAnalytics.Events, e => e.Name.StartsWith("day_", StringComparison.Ordinal));
    }

    /// <summary>
    /// With the master flag off nothing is stored and the client never starts. With it on, the
    /// other flag is stored as 1 or 0, and that stored value decides from then on.
    /// </summary>
    [Theory]
    [InlineData(false, true, null, 0)]
    [InlineData(true, true, 1, 1)]
    [InlineData(true, false, 0, 0)]
    public void The_product_analytics_gate_is_decided_once_for_the_install(bool master, bool available, int? stored, int starts)
    {
        using var host = new HeadlessHost();
        var platform = new FakePlatform().Install();
        var amplitude = new GameObject("A").AddComponent<AmplitudeController>()
            .Set("_availableRemote", Remote(available)).Set("_masterAvailableRemote", Remote(master));

        amplitude.Initialize();
        // Flips the remote flag and drops the client before the second Initialize. The stored
        // decision must win: the second row starts twice although its flag is now false, and the
        // third not at all although its flag is now true.
        amplitude.Set("_availableRemote", Remote(!available));
        amplitude.Set("_client", null);
        amplitude.Initialize();

        // A missing key reads as null, which keeps "not decided" apart from a stored 0.
        Assert.Equal(stored, PreferenceStore.Current.HasKey(AmplitudeController.PREFS_KEY) ? PreferenceStore.Current.GetInt(AmplitudeController.PREFS_KEY) : null);
        Assert.Equal(starts * 2, platform.ProductAnalytics.Calls.Count(c => c == "Initialize"));
    }

    [Fact]
    public void Numbers_in_logged_events_use_the_invariant_culture()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // German formatting would write 12.5 as 12,5. The old culture is put back in the finally
        // block so that a failed check does not change how later tests format numbers.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            using var bed = new Bed();
            bed.Controller.SendEvent("Probe", [new("spend", 12.5), new("level", 3)]);
            bed.Controller.SetUserProperty("Player_power", 1500.25);

            Assert.Contains(bed.Host.LogEntries, e => e.Message.Contains("spend : 12.5 \nlevel : 3 \n"));
            Assert.Contains(bed.Host.LogEntries, e => e.Message.Contains("Log User Property: Player_power\n1500.25"));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }
}
