using SquadForge.Engine.Content;
using SquadForge.Engine.Storage;

namespace SquadForge.Core.Persist;

/// <summary>
/// Everything the game keeps between runs: the 63 persisted values (built on first use from the
/// preference store) and the record files, one record per file "&lt;name&gt;.dat" in the data folder.
/// </summary>
public static partial class Saves
{
    private static SavesTable? _table;

    static Saves()
    {
        StaticState.Register(typeof(Saves), Unload);
    }

    public static PrefsInt BuildResourceCount => Table.BuildResourceCount;

    public static PrefsInt IsDailyQuestsShown => Table.IsDailyQuestsShown;

    public static PrefsString LanguageKey => Table.LanguageKey;

    public static PrefsInt RewardedNoAdsFailCount => Table.RewardedNoAdsFailCount;

    public static PrefsInt RewardedNoInternetFailCount => Table.RewardedNoInternetFailCount;

    public static PrefsInt InterstitialNoAdsFailCount => Table.InterstitialNoAdsFailCount;

    public static PrefsInt InterstitialNoInternetFailCount => Table.InterstitialNoInternetFailCount;

    public static PrefsDouble LastMoneyCount => Table.LastMoneyCount;

    public static PrefsInt LastGemsCount => Table.LastGemsCount;

    public static PrefsDouble TotalMoneySpend => Table.TotalMoneySpend;

    public static PrefsInt TotalGemsSpend => Table.TotalGemsSpend;

    public static PrefsInt TotalBuildingsCount => Table.TotalBuildingsCount;

    public static PrefsInt TotalSurviveTime => Table.TotalSurviveTime;

    public static PrefsInt TotalLevelsTime => Table.TotalLevelsTime;

    public static PrefsDate FirstLaunchDate => Table.FirstLaunchDate;

    public static PrefsInt IsAppUpdated => Table.IsAppUpdated;

    public static PrefsInt ChestNumber => Table.ChestNumber;

    public static PrefsString LastChestRewardId => Table.LastChestRewardId;

    public static PrefsInt IsGDPRAccepted => Table.IsGDPRAccepted;

    public static PrefsInt IsGDPRShown => Table.IsGDPRShown;

    public static PrefsInt SessionsCount => Table.SessionsCount;

    public static PrefsInt IsRetentionEventSent => Table.IsRetentionEventSent;

    public static PrefsInt TotalAdsCount => Table.TotalAdsCount;

    public static PrefsDate LastSessionSendDate => Table.LastSessionSendDate;

    public static PrefsDouble IsSurvivesCompletionChecked => Table.IsSurvivesCompletionChecked;

    public static PrefsDate EnterBackgroundDate => Table.EnterBackgroundDate;

    public static PrefsDouble OfflineTime => Table.OfflineTime;

    public static PrefsInt IsShowDamage => Table.IsShowDamage;

    public static PrefsInt IsRagdollAlways => Table.IsRagdollAlways;

    public static PrefsInt IsCameraCountDependency => Table.IsCameraCountDependency;

    public static PrefsDouble LastPlayerPower => Table.LastPlayerPower;

    public static PrefsInt IsRaidButtonUnlocked => Table.IsRaidButtonUnlocked;

    public static PrefsInt IsRaidButtonClicked => Table.IsRaidButtonClicked;

    public static PrefsDouble SurviveTopScore => Table.SurviveTopScore;

    public static PrefsString GameplayType => Table.GameplayType;

    public static PrefsInt CurrentLevel => Table.CurrentLevel;

    public static PrefsInt CurrentLocationIndex => Table.CurrentLocationIndex;

    public static PrefsInt CurrentAnalyticsLevel => Table.CurrentAnalyticsLevel;

    public static PrefsInt CurrentSurviveLevel => Table.CurrentSurviveLevel;

    public static PrefsInt CurrentBonusLevel => Table.CurrentBonusLevel;

    public static PrefsDouble SoftCurrency => Table.SoftCurrency;

    public static PrefsInt HardCurrency => Table.HardCurrency;

    public static PrefsDouble SpenSoftCurrency => Table.SpenSoftCurrency;

    public static PrefsInt InterstitialShowCount => Table.InterstitialShowCount;

    public static PrefsInt InterstitialTotalCount => Table.InterstitialTotalCount;

    public static PrefsInt RewardedShowCount => Table.RewardedShowCount;

    public static PrefsInt RewardedTotalCount => Table.RewardedTotalCount;

    public static PrefsDate FirstRunDate => Table.FirstRunDate;

    public static PrefsInt LastRetantionDay => Table.LastRetantionDay;

    public static PrefsInt IsFirstRun => Table.IsFirstRun;

    public static PrefsString AppVersion => Table.AppVersion;

    public static PrefsInt IsRateUsShown => Table.IsRateUsShown;

    public static PrefsInt ChestKeysCount => Table.ChestKeysCount;

    public static PrefsInt ChestRoomNumber => Table.ChestRoomNumber;

    public static PrefsInt TotalStarsCount => Table.TotalStarsCount;

    public static PrefsInt StartStarsCount => Table.StartStarsCount;

    public static PrefsDouble AdRevenue => Table.AdRevenue;

    public static PrefsInt IsBuildButtonShown => Table.IsBuildButtonShown;

    public static PrefsInt IsRaidTutorialComplete => Table.IsRaidTutorialComplete;

    public static PrefsInt IsVibration => Table.IsVibration;

    public static PrefsInt IsSounds => Table.IsSounds;

    public static PrefsInt IsUpgradeTutorialComplete => Table.IsUpgradeTutorialComplete;

    public static PrefsInt IsSquadTutorialShown => Table.IsSquadTutorialShown;

    private static SavesTable Table => _table ??= new SavesTable();

    /// <summary>Forgets the built table; the next use builds it again from the store (a new run).</summary>
    internal static void Unload() => _table = null;

    /// <summary>
    /// Writes the record into its file, replacing the old content whole and atomically (a crash
    /// mid-save leaves the old record). The record is taken now and written on the background writer's
    /// thread; loading it again waits for that write. With fromResources the file is "Resources/&lt;name&gt;.bytes"
    /// in the content folder, an authoring aid.
    /// </summary>
    public static void Save<T>(string name, T data, bool fromResources = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(data);
        var path = fromResources
            ? ResourcePath(name)
            : Path.Combine(DataFolder.Ensure(), CheckedName(name) + ".dat");
        RecordFile.WriteInBackground(path, data);
    }

    /// <summary>
    /// The record in the file, or none when there is no file. A file that cannot be read as a T is
    /// moved aside as "&lt;name&gt;.dat.bad", logged, and none is returned, so the owner starts fresh.
    /// </summary>
    public static T? Load<T>(string name)
        where T : class =>
        RecordFile.Read<T>(Path.Combine(DataFolder.Path, CheckedName(name) + ".dat"));

    /// <summary>The record shipped as "Resources/&lt;name&gt;.bytes" in the content folder, or none when it is missing.</summary>
    public static T? LoadFromResources<T>(string name)
        where T : class
    {
        var path = ResourcePath(name);
        BackgroundWriter.Flush(path);
        return File.Exists(path) ? RecordFile.Deserialize<T>(File.ReadAllBytes(path)) : null;
    }

    /// <summary>
    /// Deletes every preference and every file directly in the data folder. Logs and the stand-ins'
    /// configuration live in sub-folders and stay.
    /// </summary>
    public static void DeleteAll()
    {
        var store = PreferenceStore.Current;
        store.DeleteAll();
        store.Flush();
        BackgroundWriter.Flush();
        if (Directory.Exists(DataFolder.Path))
        {
            foreach (var file in Directory.GetFiles(DataFolder.Path))
            {
                File.Delete(file);
            }
        }
    }

    private static string ResourcePath(string name) =>
        Path.Combine(ContentStore.Current.Root, ContentStore.ResourcesFolder, CheckedName(name) + ".bytes");

    /// <summary>Record names are plain file names: no folders, no way out of the data folder.</summary>
    private static string CheckedName(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (name.IndexOfAny(['/', '\\', '\0']) >= 0 || name is "." or ".." || Path.GetFileName(name) != name)
        {
            throw new ArgumentException($"\"{name}\" is not a record name.", nameof(name));
        }

        return name;
    }
}
