/*
 * Pins down what the game keeps between runs: the preference values behind the static Saves table,
 * and the record files written through Saves.Save. Tests that read or write saves open a
 * HeadlessHost first, since its DataPath is the folder that holds both. Preference changes sit in
 * PreferenceStore.Current until Flush, and record files go through BackgroundWriter, so a test
 * flushes before it looks at the disk. Restart imitates a new run on the same folder.
 */
using SquadForge.Core.Persist;
using SquadForge.Engine.Storage;
using SquadForge.Engine.Testing;
using SquadForge.Game.Tests.Core.Bases;
using System.Reflection;

namespace SquadForge.Game.Tests.Core;

public sealed class SavesTests
{
    /// <summary>
    /// This and the next two constants are markers in the expected column. The table is built
    /// without a host, so it cannot hold the host's time or the version; the switch in the defaults
    /// test turns each marker into its own check.
    /// </summary>
    private const string Now = "now";
    private const string NowMinusATenth = "now - 0.1 s";
    private const string Version = "version";

    /// <summary>
    /// Each row gives the property name, the storage key, the wrapper type and the value on a fresh
    /// install. Keys are compared character for character, because a changed key would no longer
    /// find what players have stored under the old one. The default must have the wrapper's number
    /// type as well: 0 for PrefsInt, but 0d for PrefsDouble.
    /// </summary>
    public static TheoryData<string, string, string, object> Table() => new()
    {
        { "BuildResourceCount", "BUILD_RESOURCE_KEY", "PrefsInt", 0 },
        { "IsDailyQuestsShown", "IS_DAILY_QUESTS_SHOWN_KEY", "PrefsInt", 0 },
        { "LanguageKey", "LANGUAGE_KEY", "PrefsString", "ENG" },
        { "RewardedNoAdsFailCount", "REWARDED_NO_ADS_FAIL_COUNT_KEY", "PrefsInt", 0 },
        { "RewardedNoInternetFailCount", "REWARDED_NO_INTERNET_FAIL_COUNT_KEY", "PrefsInt", 0 },
        { "InterstitialNoAdsFailCount", "INTERSTITIAL_NO_ADS_FAIL_COUNT_KEY", "PrefsInt", 0 },
        { "InterstitialNoInternetFailCount", "INTERSTITIAL_NO_INTERNET_FAIL_COUNT_KEY", "PrefsInt", 0 },
        { "LastMoneyCount", "LAST_MONEY_COUNT_KEY", "PrefsDouble", 0d },
        { "LastGemsCount", "LAST_GEMS_COUNT_KEY", "PrefsInt", 0 },
        { "TotalMoneySpend", "TOTAL_MONEY_SPEND_KEY", "PrefsDouble", 0d },
        { "TotalGemsSpend", "TOTAL_GEMS_SPEND_KEY", "PrefsInt", 0 },
        { "TotalBuildingsCount", "TOTAL_BUILDINS_COUNT_KEY", "PrefsInt", 0 },
        { "TotalSurviveTime", "TOTAl_SURVIVE_TIME_KEY", "PrefsInt", 0 },
        { "TotalLevelsTime", "TOTAl_LEVELS_TIME_KEY", "PrefsInt", 0 },
        { "FirstLaunchDate", "FIRST_LAUNCH_DATE_KEY", "PrefsDate", Now },
        { "IsAppUpdated", "IS_APP_UPDATED_KEY", "PrefsInt", 0 },
        { "ChestNumber", "CHEST_NUMBER_KEY", "PrefsInt", 0 },
        { "LastChestRewardId", "LAST_CHEST_REWARD_ID_KEY", "PrefsString", "" },
        { "IsGDPRAccepted", "IS_GDPR_ACCEPTED_KEY", "PrefsInt", 0 },
        { "IsGDPRShown", "IS_GDPR_SHOWN_KEY", "PrefsInt", 0 },
        { "SessionsCount", "SESSIONS_COUNT_KEY", "PrefsInt", 0 },
        { "IsRetentionEventSent", "RETENTION_EVENT_SEND_KEY", "PrefsInt", 0 },
        { "TotalAdsCount", "TOTAL_ADS_COUNT_KEY", "PrefsInt", 0 },
        { "LastSessionSendDate", "LAST_SESSION_SEND_DATE_KEY", "PrefsDate", NowMinusATenth },
        { "IsSurvivesCompletionChecked", "IS_SURVIVES_COMPLETION_CHECKED", "PrefsDouble", 0d },
        { "EnterBackgroundDate", "BACKGROUND_DATE_KEY", "PrefsDate", Now },
        { "OfflineTime", "OFFLINE_TIME_KEY", "PrefsDouble", 0d },
        { "IsShowDamage", "IS_SHOW_DAMAGE_KEY", "PrefsInt", 0 },
        { "IsRagdollAlways", "IS_RAGDOLL_ALWAYS_KEY", "PrefsInt", 0 },
        { "IsCameraCountDependency", "IS_CAMERA_COUNT_DEPENDENCY_KEY", "PrefsInt", 0 },
        { "LastPlayerPower", "LAST_PLAYER_POWER_KEY", "PrefsDouble", 0d },
        { "IsRaidButtonUnlocked", "RAID_BUTTON_UNLOCK_KEY", "PrefsInt", 0 },
        { "IsRaidButtonClicked", "RAID_BUTTON_KEY", "PrefsInt", 0 },
        { "SurviveTopScore", "SURVIVE_TOP_SCORE_KEY", "PrefsDouble", 0d },
        { "GameplayType", "GAMEPLAY_TYPE_KEY", "PrefsString", "" },
        { "CurrentLevel", "current_level_key", "PrefsInt", 1 },
        { "CurrentLocationIndex", "CURRENT_LOCATION_INDEX_KEY", "PrefsInt", 0 },
        { "CurrentAnalyticsLevel", "CURRENT_ANALYTICS_LEVEL_KEY", "PrefsInt", 1 },
        { "CurrentSurviveLevel", "current_survive_level_key", "PrefsInt", 1 },
        { "CurrentBonusLevel", "current_bonus_level_key", "PrefsInt", 0 },
        { "SoftCurrency", "soft_currency_key", "PrefsDouble", 0d },
        { "HardCurrency", "hard_currency_key", "PrefsInt", 0 },
        { "SpenSoftCurrency", "SPEND_SOFT_CURRENCY_KEY", "PrefsDouble", 0d },
        { "InterstitialShowCount", "INTERSTITIAL_SHOW_KEY", "PrefsInt", 0 },
        { "InterstitialTotalCount", "INTERSTITAL_TOTAL_KEY", "PrefsInt", 0 },
        { "RewardedShowCount", "REWARDED_SHOW_KEY", "PrefsInt", 0 },
        { "RewardedTotalCount", "REWARDED_TOTAL_KEY", "PrefsInt", 0 },
        { "FirstRunDate", "FIRST_RUN_DATE_KEY", "PrefsDate", Now },
        { "LastRetantionDay", "LAST_RETENTION_DAY_KEY", "PrefsInt", 0 },
        { "IsFirstRun", "IS_FIRST_RUN_KEY", "PrefsInt", 1 },
        { "AppVersion", "CURRENT_APP_VERSION_KEY", "PrefsString", Version },
        { "IsRateUsShown", "IS_RATE_US_SHOWN_KEY", "PrefsInt", 0 },
        { "ChestKeysCount", "CHEST_KEYS_COUNT_KEY", "PrefsInt", 0 },
        { "ChestRoomNumber", "CHEST_ROOM_NUMBER_KEY", "PrefsInt", 0 },
        { "TotalStarsCount", "TOTAL_STARS_COUNT_KEY", "PrefsInt", 0 },
        { "StartStarsCount", "START_STARS_COUNT_KEY", "PrefsInt", -1 },
        { "AdRevenue", "AD_REVENU_KEY", "PrefsDouble", 0d },
        { "IsBuildButtonShown", "IS_BUILD_BUTTON_SHOWN_KEY", "PrefsInt", 0 },
        { "IsRaidTutorialComplete", "IS_RAID_TUTORIAL_COMPLETE", "PrefsInt", 0 },
        { "IsVibration", "IS_VABRATION_KEY", "PrefsInt", 1 },
        { "IsSounds", "IS_SOUNDS_KEY", "PrefsInt", 1 },
        { "IsUpgradeTutorialComplete", "IS_UPGRADE_TUTORIAL_COMPLETE_KEY", "PrefsInt", 0 },
        { "IsSquadTutorialShown", "IS_SQUAD_TUTORIAL_SHOWN_KEY", "PrefsInt", 0 },
    };

    [Fact]
    public void TheTableHoldsSixtyThreeValuesInOrder()
    {
        var properties = typeof(Saves).GetProperties(BindingFlags.Public | BindingFlags.Static);

        Assert.Equal(63, Table().Count());
        // Compares names as a sequence, so a property added, removed or moved in Saves needs the
        // same change at the same place in the table.
        Assert.Equal(Table().Select(r => (string)r[0]), properties.Select(p => p.Name));
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void EveryValueHasItsKeyKindAndFreshInstallDefault(string field, string key, string kind, object expected)
    {
        using var host = new HeadlessHost();
        // Compared exactly with the stored date below, so this relies on the host's clock standing
        // still unless a test advances it.
        var now = DeviceClock.Now;
        var wrapper = typeof(Saves).GetProperty(field)!.GetValue(null)!;

        Assert.Equal(kind, wrapper.GetType().Name);
        Assert.Equal(key, (string)wrapper.GetType().GetProperty("Key")!.GetValue(wrapper)!);
        var value = wrapper.GetType().GetProperty("Value")!.GetValue(wrapper);
        var store = PreferenceStore.Current;
        switch (expected)
        {
            // A date default is written to the store at once, as the culture-independent text of
            // its ToBinary number. Without that, each later run would take its own start time as
            // the first date.
            case Now:
                Assert.Equal(now, value);
                Assert.Equal(now.ToBinary().ToString(System.Globalization.CultureInfo.InvariantCulture), store.GetString(key));
                break;
            case NowMinusATenth:
                Assert.Equal(now.AddSeconds(-0.1), value);
                Assert.True(store.HasKey(key));
                break;
            // The version text itself is not fixed here, only that there is one and that reading
            // it stores nothing.
            case Version:
                Assert.False(string.IsNullOrEmpty((string)value!));
                Assert.False(store.HasKey(key));
                break;
            // Other defaults are only returned, never stored, so a missing key still means that
            // the value was not set.
            default:
                Assert.Equal(expected, value);
                Assert.False(store.HasKey(key));
                break;
        }
    }

    /// <summary>Ends the run: writes the store, forgets the table and reads everything again as a new run does.</summary>
    private static void Restart(HeadlessHost host)
    {
        // The order matters: unflushed values would be lost with the old store, and the table must
        // be dropped so that its next use reads from the new one.
        PreferenceStore.Current.Flush();
        PreferenceStore.Current = new PreferenceStore(host.DataPath);
        Saves.Unload();
    }

    [Fact]
    public void CoinsAreExactDuringTheRunButSinglePrecisionAfterARestart()
    {
        using var host = new HeadlessHost();
        // 2^24 + 1, the first whole number a float cannot hold. In memory it stays a double; after
        // the restart the nearest float, 16777216, comes back.
        const double big = 16777217d;

        Saves.SoftCurrency.Value = big;
        Assert.Equal(big, Saves.SoftCurrency.Value);

        Restart(host);
        Assert.Equal(16777216d, Saves.SoftCurrency.Value);

        // Large but exact as a float (390625 times 128), so the loss depends on the number's
        // precision and not on its size alone.
        Saves.SoftCurrency.Value = 50000000d;
        Restart(host);
        Assert.Equal(50000000d, Saves.SoftCurrency.Value);
    }

    [Fact]
    public void LaterRunsReadTheStoredDates()
    {
        using var host = new HeadlessHost();
        var first = Saves.FirstLaunchDate.Value;
        Assert.Equal(DateTimeKind.Local, first.Kind);

        // An hour passes, so a date that was wrongly taken anew in the second run would differ
        // from the first.
        host.Clock.AdvanceSeconds(3600);
        Restart(host);

        Assert.Equal(first, Saves.FirstLaunchDate.Value);
        // This date was not read in the first run, yet it belongs to it: touching FirstLaunchDate
        // built the whole table, which stored the date defaults together.
        Assert.Equal(first.AddSeconds(-0.1), Saves.LastSessionSendDate.Value);
    }

    [Fact]
    public void ADamagedDateFallsBackToTheDefaultAndTheTableStillBuilds()
    {
        using var host = new HeadlessHost();
        // Both texts must be in place before Saves is first touched, because the table reads the
        // store while it is being built.
        PreferenceStore.Current.SetString("BACKGROUND_DATE_KEY", "yesterday");
        // The largest long: it parses as a number, but its ticks lie beyond what a DateTime can
        // hold, so it fails at a later step than the word above.
        PreferenceStore.Current.SetString("FIRST_RUN_DATE_KEY", "9223372036854775807");

        Assert.Equal(DeviceClock.Now, Saves.EnterBackgroundDate.Value);
        Assert.Equal(DeviceClock.Now, Saves.FirstRunDate.Value);
        Assert.Equal(1, Saves.CurrentLevel.Value);
        // The unreadable text has been replaced by the default, so the next run finds a valid
        // date.
        Assert.Equal(DeviceClock.Now.ToBinary().ToString(System.Globalization.CultureInfo.InvariantCulture), PreferenceStore.Current.GetString("BACKGROUND_DATE_KEY"));
    }

    [Fact]
    public void WritingTheSameValueWritesAndRaisesNothing()
    {
        using var host = new HeadlessHost();
        var store = PreferenceStore.Current;
        var changes = new List<object>();
        Saves.CurrentLevel.OnValueChanged += v => changes.Add(v);
        Saves.SoftCurrency.OnValueChanged += v => changes.Add(v);
        Saves.LanguageKey.OnValueChanged += v => changes.Add(v);
        Saves.FirstRunDate.OnValueChanged += v => changes.Add(v);
        // Subscribing built the table and stored its date defaults, which left the store dirty.
        // Flushing here makes IsDirty speak only for the assignments that follow.
        store.Flush();

        Saves.CurrentLevel.Value = 1;
        Saves.SoftCurrency.Value = 0d;
        Saves.LanguageKey.Value = "ENG";
        Saves.FirstRunDate.Value = Saves.FirstRunDate.Value;
        Assert.False(store.IsDirty);
        Assert.Empty(changes);

        Saves.CurrentLevel.Value = 2;
        Saves.LanguageKey.Value = "CHN";
        Assert.True(store.IsDirty);
        // Just the two real changes arrive, in the order they were made and with the new values.
        Assert.Equal([2, "CHN"], changes);
        Assert.Equal(2, store.GetInt("current_level_key"));
    }

    [Fact]
    public void AShorterRecordReplacesALongerOne()
    {
        using var host = new HeadlessHost();
        var longer = new TutorialRecord { _attempts = 7, _isComplete = true };
        Saves.Save("raid_tutorial_data", longer);
        var path = Path.Combine(host.DataPath, "raid_tutorial_data.dat");
        // Records are written in the background, so the file is complete only after this.
        BackgroundWriter.Flush();
        var longBytes = File.ReadAllBytes(path);

        // A different type under the same name, chosen because its record is shorter. If the file
        // were overwritten without being cut, the tail of the longer record would remain and the
        // byte comparison below would fail.
        Saves.Save("raid_tutorial_data", new DateTimeCustom());
        BackgroundWriter.Flush();

        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length < longBytes.Length);
        Assert.Equal(RecordFile.Serialize(new DateTimeCustom()), bytes);
        // A record that was never saved loads as null and does not throw.
        Assert.Null(Saves.Load<TutorialRecord>("does_not_exist"));
    }

    /// <summary>The record file before the load: none, a good record of 7 attempts, or bytes that are no record.</summary>
    [Theory]
    [InlineData("none", true, 1)]
    [InlineData("good", false, 7)]
    [InlineData("damaged", true, 1)]
    public void LoadOrCreateReadsTheRecordOrSavesAFreshOneAtOnce(string file, bool created, int attempts)
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(host.DataPath, "raid_tutorial_data.dat");
        if (file == "good")
        {
            // Not flushed, so the load below must also see a save that may still be waiting for
            // the background writer.
            Saves.Save("raid_tutorial_data", new TutorialRecord { _attempts = 7 });
        }
        else if (file == "damaged")
        {
            File.WriteAllBytes(path, [1, 2, 3, 4]);
        }

        var fills = 0;
        var record = Saves.LoadOrCreate<TutorialRecord>("raid_tutorial_data", out var wasCreated, fresh =>
        {
            // Counts the calls: the fill action runs once for a fresh record and not at all for
            // one that was read, whose 7 attempts would otherwise become 1.
            fills++;
            fresh._attempts = 1;
        });

        Assert.Equal(created, wasCreated);
        Assert.Equal(created ? 1 : 0, fills);
        Assert.Equal(attempts, record._attempts);
        // What the owner holds is what the file holds from now on, damaged file or not.
        Assert.Equal(attempts, Saves.Load<TutorialRecord>("raid_tutorial_data")!._attempts);
        // Damaged bytes are kept beside the new file under the .bad ending; a missing or good file
        // leaves no such copy.
        Assert.Equal(file == "damaged", File.Exists(path + ".bad"));
    }

    [Theory]
    [InlineData("../prefs")]
    [InlineData("sub/levels_data")]
    [InlineData("")]
    public void RecordNamesCannotLeaveTheDataFolder(string name)
    {
        using var host = new HeadlessHost();

        // The three names climb out of the folder, point into a subfolder and name no file. The
        // exception reaches the caller of Save directly, and ThrowsAny also accepts types derived
        // from ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => Saves.Save(name, new TutorialRecord()));
    }

    [Fact]
    public void DeleteAllClearsPreferencesAndTopLevelFilesOnly()
    {
        using var host = new HeadlessHost();
        Saves.CurrentLevel.Value = 5;
        // Puts the preferences on disk, so that DeleteAll has to clear the file as well as the
        // values in memory.
        PreferenceStore.Current.Flush();
        Saves.Save("levels_data", new TutorialRecord());
        var kept = Path.Combine(host.DataPath, "config", "publisher.json");
        Directory.CreateDirectory(Path.GetDirectoryName(kept)!);
        File.WriteAllText(kept, "{}");

        Saves.DeleteAll();

        // GetFiles looks at the top level only. The record saved above was not flushed, so a
        // queued write must not bring its file back either.
        Assert.Empty(Directory.GetFiles(host.DataPath));
        Assert.True(File.Exists(kept));
        Assert.False(PreferenceStore.Current.HasKey("current_level_key"));
        // A fresh store reads the disk again, which shows that the automatically stored date is
        // gone there too and not just from the current store.
        Assert.False(new PreferenceStore(host.DataPath).HasKey("FIRST_RUN_DATE_KEY"));
    }

    [Fact]
    public void DateTimeCustomKeepsItsDateWhenAssignedNone()
    {
        var date = new DateTime(2025, 5, 1, 12, 0, 0, DateTimeKind.Local);
        var custom = new DateTimeCustom(date);

        // Assigning null is ignored once a date is held; only an instance created without a date,
        // or with null, has none.
        custom.Value = null;

        Assert.Equal(date, custom.Value);
        Assert.Null(new DateTimeCustom().Value);
        Assert.Null(new DateTimeCustom(null).Value);
        var back = RecordFile.Deserialize<DateTimeCustom>(RecordFile.Serialize(custom));
        Assert.Equal(date, back.Value);
    }

    [Fact]
    public void ColourAndVectorCopiesGiveTheValuesBack()
    {
        // Alpha is not carried over: 0.4 goes in and 1 comes out, while red, green and blue are
        // kept.
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), new CustomColor(new Color(0.1f, 0.2f, 0.3f, 0.4f)).ToColor());
        Assert.Equal(new System.Numerics.Vector3(1, -2, 3), new CustomVector3(new System.Numerics.Vector3(1, -2, 3)).ToVector3());
    }

    [Fact]
    public void EveryMutableStaticOfTheGameHasAReset()
    {
        // Lists the statics that no reset covers. Statics outlive a single host, so a new one
        // without a reset fails here before it can carry state from one test into another.
        Assert.Empty(StaticState.FindUncoveredStatics(typeof(Saves).Assembly));
    }
}
