using SquadForge.Platform.AdNetwork;
using SquadForge.Platform.Analytics;
using SquadForge.Platform.Attribution;
using SquadForge.Platform.Device;
using SquadForge.Platform.Host;
using SquadForge.Platform.Publisher;
using SquadForge.Platform.Remote;
using SquadForge.Platform.Web;

namespace SquadForge.Platform;

/// <summary>
/// The outside world as the game reaches it. The host (desktop or test) builds one set and makes
/// it <see cref="Current"/> before the game starts.
/// </summary>
public sealed class PlatformServices
{
    /// <summary>Sub-folder of the data folder with the stand-ins' configuration files.</summary>
    public const string ConfigFolderName = "config";

    /// <summary>Sub-folder of the data folder where the stand-ins write what they sent.</summary>
    public const string LogFolderName = "platform";

    /// <summary>The remote-settings file inside content/.</summary>
    public const string RemoteSettingsFileName = "remote_settings.json";

    private static PlatformServices? _current;

    static PlatformServices()
    {
        StaticState.Register(typeof(PlatformServices), () => _current = null);
    }

    public required IRemoteSettings RemoteSettings { get; init; }

    public required IPublisherAds Ads { get; init; }

    public required IPublisherStatistics Statistics { get; init; }

    public required IPublisherCore PublisherCore { get; init; }

    public required IPublisherExit PublisherExit { get; init; }

    public required IAnalyticsService Analytics { get; init; }

    public required IProductAnalyticsClient ProductAnalytics { get; init; }

    public required IAttributionClient Attribution { get; init; }

    public required IHostPlatform Host { get; init; }

    public required ITextDownloader Downloader { get; init; }

    public required IAdNetworkSdk AdNetwork { get; init; }

    public required IHaptics Haptics { get; init; }

    public static PlatformServices Current
    {
        get => _current ?? throw new InvalidOperationException("No platform services were set up; the host sets PlatformServices.Current at start-up.");
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static bool IsSet => _current != null;
}
