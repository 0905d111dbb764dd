using SquadForge.Platform;

namespace SquadForge.Services.Publisher;

/// <summary>
/// Reads the publisher's settings text from the host once and answers the package mode and the
/// feedback text of a channel from it.
/// </summary>
public sealed class AndroidManager : Core.Kelm.Singleton<AndroidManager>
{
    public const string SETTING = "CustomSettings";
    public const string SIGN_PACKAGEMODE = "PackageMode";
    public const string PWD_PACKAGEMODE = "plumbrook";
    public const string FEEDBACK = "Feedback";

    /// <summary>The host class whose static method returns the settings text.</summary>
    public const string UtilsClassName = "com.custom.Utils";

    private Dictionary<string, string>? settings;

    /// <summary>The parsed settings, read from the host on first use.</summary>
    public Dictionary<string, string> Settings => settings ??= GetAllSettings();

    /// <summary>The package mode, read anew each time.</summary>
    public PackageMode PcgMode => PublisherSettingsText.ReadPackageMode(FindValue(SIGN_PACKAGEMODE));

    public static Dictionary<string, string> GetAllSettings()
    {
        var text = PlatformServices.IsSet ? PlatformServices.Current.Host.CallStaticText(UtilsClassName, SETTING) : null;
        return PublisherSettingsText.Parse(text, line => Log.Info(line));
    }

    public string FindValue(string key) => PublisherSettingsText.FindValue(Settings, key);

    public string GetFeedBackInfo(string key)
    {
        Log.Info("@@## feedback Feedback" + key);
        return FindValue(FEEDBACK + key);
    }

    // Only the first read of Instance records and initialises the manager; a placed one does not adopt itself.
    protected override void Awake()
    {
    }

    public void ShowToast(string text) => _ = text;

    public void OpenCheatMode(string value) => _ = value;
}
