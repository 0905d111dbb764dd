using SquadForge.Platform.Host;
using SquadForge.Platform.Publisher;

namespace SquadForge.Platform.Desktop;

/// <summary>
/// The publisher's services on the desktop. Readiness and results come from
/// <see cref="DesktopPublisherConfig"/>. An ad that is not ready answers -1 at once. A ready ad
/// is raised as <see cref="AdRequested"/> for whoever shows it (the desktop overlay) to complete;
/// when nobody listens it completes at once with the configured result. Statistics are written as
/// JSON lines to "publisher-statistics.jsonl" in the log folder given.
/// </summary>
public sealed class DesktopPublisher : IPublisherAds, IPublisherStatistics, IPublisherCore, IPublisherExit
{
    private readonly DesktopPublisherConfig _config;
    private readonly IHostPlatform? _host;
    private readonly JsonLinesFile _statistics;
    private readonly Dictionary<string, ScreenRect> _openBlocks = new(StringComparer.Ordinal);
    private readonly List<PendingAd> _pending = [];

    public DesktopPublisher(DesktopPublisherConfig config, string logFolder, IHostPlatform? host = null)
    {
        _config = config;
        _host = host;
        _statistics = new JsonLinesFile(Path.Combine(logFolder, "publisher-statistics.jsonl"));
    }

    /// <summary>A ready ad was opened; complete the <see cref="PendingAd"/> with a result code.</summary>
    public event Action<PendingAd>? AdRequested;

    /// <summary>A block was opened or closed (see <see cref="OpenBlocks"/>).</summary>
    public event Action? BlocksChanged;

    /// <summary>
    /// A publisher page (privacy policy, user agreement, more games) was asked for. With a listener the page
    /// is shown in the window (the desktop overlay) instead of the configured address being opened.
    /// </summary>
    public event Action<string>? PageRequested;

    /// <summary>The publisher's own exit dialog was asked for (only when <see cref="SupportsExit"/>).</summary>
    public event Action? ExitDialogRequested;

    /// <summary>Ads opened and not completed yet.</summary>
    public IReadOnlyList<PendingAd> Pending => _pending;

    /// <summary>Blocks and banners that are open, with their rectangles (an empty one for a banner).</summary>
    public IReadOnlyDictionary<string, ScreenRect> OpenBlocks => _openBlocks;

    public string StatisticsPath => _statistics.Path;

    public string Channel => _config.Channel;

    public bool SupportsExit => _config.SupportsExit;

    public bool IsReady(string position) => _config.IsReady(position);

    public void Open(string position, Action<int>? onResult)
    {
        if (!IsReady(position))
        {
            onResult?.Invoke(AdResultCode.NotReady);
            return;
        }

        PendingAd? ad = null;
        ad = new PendingAd(position, _config.ResultAt(position), code =>
        {
            _pending.Remove(ad!);
            onResult?.Invoke(code);
        });
        _pending.Add(ad);
        if (onResult == null)
        {
            // Opened without a callback (a banner): it stays open until closed.
            _openBlocks[position] = default;
            BlocksChanged?.Invoke();
        }

        if (AdRequested is { } handler)
        {
            handler(ad);
        }
        else
        {
            ad.Complete(ad.SuggestedResult);
        }
    }

    public bool IsOpen(string position) => _pending.Any(a => a.Position == position && !a.IsCompleted);

    public void OpenInRect(string position, ScreenRect rect)
    {
        _openBlocks[position] = rect;
        BlocksChanged?.Invoke();
    }

    public void Close(string position)
    {
        if (_openBlocks.Remove(position))
        {
            BlocksChanged?.Invoke();
        }
    }

    public void LevelStart(string level) => _statistics.Append("level_start", level);

    public void LevelFinish(string level, string reason) => _statistics.Append("level_finish", level, Reason(reason));

    public void LevelFail(string level, string reason) => _statistics.Append("level_fail", level, Reason(reason));

    public void CustomEvent(string eventId, string? label) =>
        _statistics.Append("custom", eventId, label == null ? null : [new("label", label)]);

    public void CustomEvent(string eventId, IReadOnlyList<StatisticAttribute> attributes) =>
        _statistics.Append("custom", eventId, attributes.Select(a => new KeyValuePair<string, object?>(a.Name, a.Value)));

    public const string PrivacyPage = "privacy policy";
    public const string UserAgreementPage = "user agreement";
    public const string MoreGamesPage = "more games";

    public void OpenPrivacy() => OpenPage(PrivacyPage, _config.PrivacyUrl);

    public void OpenUserAgreement() => OpenPage(UserAgreementPage, _config.UserAgreementUrl);

    public void OpenExit()
    {
        if (ExitDialogRequested is { } handler)
        {
            handler();
            return;
        }

        Log.Info("The publisher's exit dialog is not available on the desktop.");
    }

    public void OpenMoreGames()
    {
        if (PageRequested is { } handler)
        {
            handler(MoreGamesPage);
            return;
        }

        Log.Info("The publisher's more-games page is not available on the desktop.");
    }

    private static KeyValuePair<string, object?>[] Reason(string reason) => [new("reason", reason)];

    private void OpenPage(string what, string url)
    {
        if (PageRequested is { } handler)
        {
            handler(what);
            return;
        }

        if (string.IsNullOrEmpty(url) || _host == null)
        {
            Log.Info($"No {what} page is configured for the desktop.");
            return;
        }

        _host.OpenUrl(url);
    }
}
