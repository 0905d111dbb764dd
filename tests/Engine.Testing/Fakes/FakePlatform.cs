/*
 * Creates one set of fakes and wires them into a PlatformServices, so the game code calls the same
 * objects that the test sets up and inspects. Install makes that set the current one, and
 * ForgetCalls empties the recordings between stretches of a long run.
 */
using SquadForge.Platform;

namespace SquadForge.Engine.Testing.Fakes;

/// <summary>One fake of every platform service, and the <see cref="PlatformServices"/> made of them.</summary>
public sealed class FakePlatform
{
    public FakePlatform()
    {
        // Property initializers run before the constructor body, so the fakes already exist here.
        // One publisher fills four slots, which puts ad, statistics, core and exit calls into a
        // single ordered list.
        Services = new PlatformServices
        {
            RemoteSettings = RemoteSettings,
            Ads = Publisher,
            Statistics = Publisher,
            PublisherCore = Publisher,
            PublisherExit = Publisher,
            Analytics = Analytics,
            ProductAnalytics = ProductAnalytics,
            Attribution = Attribution,
            Host = Host,
            Downloader = Downloader,
            AdNetwork = AdNetwork,
            Haptics = Haptics,
        };
    }

    public FakeRemoteSettings RemoteSettings { get; } = new();

    public FakePublisher Publisher { get; } = new();

    public FakeAnalyticsService Analytics { get; } = new();

    public FakeProductAnalyticsClient ProductAnalytics { get; } = new();

    public FakeAttributionClient Attribution { get; } = new();

    public FakeHostPlatform Host { get; } = new();

    public FakeTextDownloader Downloader { get; } = new();

    public FakeAdNetworkSdk AdNetwork { get; } = new();

    public FakeHaptics Haptics { get; } = new();

    public PlatformServices Services { get; }

    /// <summary>Makes these fakes the current platform services and returns this.</summary>
    /// <summary>Forgets every call the fakes recorded (a soak run, which would grow with them).</summary>
    public void ForgetCalls()
    {
        // Recordings go, but state stays: pending ads and downloads, open blocks, ready
        // placements, user properties, remote values and the quit count survive.
        Publisher.Calls.Clear();
        Publisher.Statistics.Clear();
        Analytics.Events.Clear();
        ProductAnalytics.Calls.Clear();
        ProductAnalytics.Events.Clear();
        Attribution.Events.Clear();
        Host.Calls.Clear();
        Host.OpenedUrls.Clear();
        AdNetwork.Calls.Clear();
        Haptics.Calls.Clear();
        RemoteSettings.Calls.Clear();
        Downloader.Requested.Clear();
    }

    public FakePlatform Install()
    {
        // Replaces whichever services were current; returning this lets a test create and install
        // in one expression.
        PlatformServices.Current = Services;
        return this;
    }
}
