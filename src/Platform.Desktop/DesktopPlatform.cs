namespace SquadForge.Platform.Desktop;

/// <summary>Builds the set of desktop stand-ins the executable and the tools run the game with.</summary>
public static class DesktopPlatform
{
    /// <summary>The desktop stand-ins, with their files in the data folder's sub-folders and content/.</summary>
    public static PlatformServices Create(string dataFolder, string contentFolder, Action? quit = null, Func<bool>? backKey = null)
    {
        var config = Path.Combine(dataFolder, PlatformServices.ConfigFolderName);
        var logs = Path.Combine(dataFolder, PlatformServices.LogFolderName);
        var host = new DesktopHostPlatform(config, quit, backKey);
        var publisher = new DesktopPublisher(DesktopPublisherConfig.Load(config), logs, host);
        return new PlatformServices
        {
            RemoteSettings = new JsonRemoteSettings(Path.Combine(contentFolder, PlatformServices.RemoteSettingsFileName)),
            Ads = publisher,
            Statistics = publisher,
            PublisherCore = publisher,
            PublisherExit = publisher,
            Analytics = new DesktopAnalyticsService(logs),
            ProductAnalytics = new DesktopProductAnalyticsClient(logs),
            Attribution = new SilentAttributionClient(),
            Host = host,
            Downloader = new OfflineTextDownloader(),
            AdNetwork = new DormantAdNetworkSdk(),
            Haptics = new RecordedHaptics(),
        };
    }
}
