using SquadForge.Platform.Publisher;

namespace SquadForge.Engine.Testing.Fakes;

/// <summary>
/// The publisher's four services for tests. Every call is recorded in <see cref="Calls"/>; opened ads
/// wait in <see cref="Pending"/> until the test completes them (or at once with
/// <see cref="AutoResult"/>); readiness is <see cref="Ready"/> unless a position says otherwise.
/// </summary>
public sealed class FakePublisher : IPublisherAds, IPublisherStatistics, IPublisherCore, IPublisherExit
{
    private readonly List<FakeAd> _pending = [];

    public List<string> Calls { get; } = [];

    /// <summary>Statistics sent, as (kind, name, attributes) with kind "start", "finish", "fail" or "custom".</summary>
    public List<(string Kind, string Name, IReadOnlyList<StatisticAttribute> Attributes)> Statistics { get; } = [];

    public bool Ready { get; set; } = true;

    public Dictionary<string, bool> ReadyAt { get; } = new(StringComparer.Ordinal);

    /// <summary>When set, opened ads complete at once with this code instead of waiting.</summary>
    public int? AutoResult { get; set; }

    public IReadOnlyList<FakeAd> Pending => _pending;

    public Dictionary<string, ScreenRect> OpenBlocks { get; } = new(StringComparer.Ordinal);

    public string Channel { get; set; } = "test";

    public bool SupportsExit { get; set; }

    string IPublisherCore.Channel
    {
        get
        {
            Calls.Add("Channel");
            return Channel;
        }
    }

    bool IPublisherExit.SupportsExit
    {
        get
        {
            Calls.Add("SupportsExit");
            return SupportsExit;
        }
    }

    /// <summary>Completes every pending ad at a position with the code, as a player closing them would; answers how many.</summary>
    public int CompleteAll(string position, int resultCode)
    {
        var ads = _pending.Where(a => a.Position == position).ToList();
        foreach (var ad in ads)
        {
            ad.Complete(resultCode);
        }

        return ads.Count;
    }

    /// <summary>Completes the oldest pending ad (optionally only at a position) with the code.</summary>
    public FakeAd CompletePending(int resultCode, string? position = null)
    {
        var ad = _pending.FirstOrDefault(a => position == null || a.Position == position)
                 ?? throw new InvalidOperationException("No ad is pending" + (position == null ? "." : $" at {position}."));
        ad.Complete(resultCode);
        return ad;
    }

    public bool IsReady(string position)
    {
        Calls.Add($"IsReady({position})");
        return ReadyAt.TryGetValue(position, out var ready) ? ready : Ready;
    }

    public void Open(string position, Action<int>? onResult)
    {
        Calls.Add($"Open({position})");
        var ad = new FakeAd(position, onResult, a => _pending.Remove(a));
        _pending.Add(ad);
        if (AutoResult is { } code)
        {
            ad.Complete(code);
        }
    }

    /// <summary>An ad at the position waits in <see cref="Pending"/> (not completed yet).</summary>
    public bool IsOpen(string position) => _pending.Any(a => a.Position == position);

    public void OpenInRect(string position, ScreenRect rect)
    {
        Calls.Add($"OpenInRect({position}, {rect.X}, {rect.Y}, {rect.Width}, {rect.Height})");
        OpenBlocks[position] = rect;
    }

    public void Close(string position)
    {
        Calls.Add($"Close({position})");
        OpenBlocks.Remove(position);
    }

    public void LevelStart(string level) => Stat("start", level, []);

    public void LevelFinish(string level, string reason) => Stat("finish", level, [new("reason", reason)]);

    public void LevelFail(string level, string reason) => Stat("fail", level, [new("reason", reason)]);

    public void CustomEvent(string eventId, string? label) =>
        Stat("custom", eventId, label == null ? [] : [new("label", label)]);

    public void CustomEvent(string eventId, IReadOnlyList<StatisticAttribute> attributes) =>
        Stat("custom", eventId, [.. attributes]);

    public void OpenPrivacy() => Calls.Add("OpenPrivacy");

    public void OpenUserAgreement() => Calls.Add("OpenUserAgreement");

    public void OpenExit() => Calls.Add("OpenExit");

    public void OpenMoreGames() => Calls.Add("OpenMoreGames");

    private void Stat(string kind, string name, IReadOnlyList<StatisticAttribute> attributes)
    {
        Calls.Add($"{kind}({name}{string.Concat(attributes.Select(a => $", {a.Name}={a.Value}"))})");
        Statistics.Add((kind, name, attributes));
    }
}
