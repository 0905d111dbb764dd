/*
 * Checks how the desktop publisher answers ad requests and records statistics when no overlay is
 * attached. A helper writes an optional config file, loads it together with a fake environment,
 * and builds the publisher with its logs inside the same temporary folder. With nobody subscribed
 * to AdRequested the publisher answers from its configuration within Open; with a subscriber it
 * hands over a pending ad and waits for Complete. Each test owns its folder, so no state passes
 * between them.
 */
using SquadForge.Engine.Testing;
using SquadForge.Platform.Desktop;
using SquadForge.Platform.Publisher;

namespace SquadForge.Engine.Tests.Platform;

public sealed class DesktopPublisherTests
{
    /// <summary>
    /// Without an environment dictionary each variable reads as null, which keeps the machine's own
    /// settings out of the test. The file must be written before Load.
    /// </summary>
    private static DesktopPublisher Publisher(TempDataFolder folder, string? config = null, Dictionary<string, string>? environment = null)
    {
        if (config != null)
        {
            File.WriteAllText(folder.File(DesktopPublisherConfig.FileName), config);
        }

        var loaded = DesktopPublisherConfig.Load(folder.Path, name => environment?.GetValueOrDefault(name));
        return new DesktopPublisher(loaded, Path.Combine(folder.Path, "logs"));
    }

    /// <summary>
    /// Rows run from defaults to overrides to bad input. The variable beats the file: file 0 with
    /// variable "1" gives Failed. A bad value is dropped and the next source down counts: "maybe"
    /// over file result 1 stays Failed, while 5 or "-2" with nothing valid beneath gives Success. A
    /// bad "ready" doesn't spoil a good "result" beside it.
    /// </summary>
    public static TheoryData<string?, string?, string, bool, int> Answers() => new()
    {
        // config file, SQUADFORGE_AD_RESULT, position, ready, result
        { null, null, "revive_video", true, AdResultCode.Success },
        { """{ "result": 1 }""", null, "revive_video", true, AdResultCode.Failed },
        { """{ "positions": { "level_win": { "ready": false } } }""", null, "level_win", false, AdResultCode.NotReady },
        { """{ "positions": { "level_win": { "ready": false } } }""", null, "revive_video", true, AdResultCode.Success },
        { """{ "result": 0 }""", "1", "skin", true, AdResultCode.Failed },
        { "not json", null, "skin", true, AdResultCode.Success },
        { """{ "Positions": null }""", null, "level_win", true, AdResultCode.Success },
        { """{ "Positions": { "level_win": null } }""", null, "level_win", true, AdResultCode.Success },
        { """{ "positions": { "level_win": { "ready": "no", "result": 1 } } }""", null, "level_win", true, AdResultCode.Failed },
        { """{ "result": 5, "ready": null }""", null, "skin", true, AdResultCode.Success },
        { """{ "result": 1 }""", "maybe", "skin", true, AdResultCode.Failed },
        { null, "-2", "skin", true, AdResultCode.Success },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void AnswersAsConfigured(string? config, string? resultVariable, string position, bool ready, int result)
    {
        using var folder = new TempDataFolder();
        var environment = resultVariable == null ? null : new Dictionary<string, string> { ["SQUADFORGE_AD_RESULT"] = resultVariable };
        var publisher = Publisher(folder, config, environment);
        var results = new List<int>();

        // Readiness is asked before opening, and a position that isn't ready still calls back,
        // with NotReady.
        Assert.Equal(ready, publisher.IsReady(position));
        publisher.Open(position, results.Add);

        Assert.Equal([result], results);
        Assert.Empty(publisher.Pending);
    }

    [Fact]
    public void EveryBadValueIsWarnedAboutOnceWhenTheConfigurationIsRead()
    {
        using var folder = new TempDataFolder();
        File.WriteAllText(folder.File(DesktopPublisherConfig.FileName),
            """{ "Positions": { "a": null, "b": { "Result": 9 } }, "Channel": null, "Rezult": 1 }""");
        var environment = new Dictionary<string, string> { ["SQUADFORGE_AD_READY"] = "maybe", ["SQUADFORGE_AD_RESULT"] = "x" };
        // Capturing starts before Load, because the warnings are logged while the configuration is
        // read.
        using var log = new LogCapture("");

        var config = DesktopPublisherConfig.Load(folder.Path, name => environment.GetValueOrDefault(name));
        var publisher = new DesktopPublisher(config, Path.Combine(folder.Path, "logs"));

        // a: null, b's result, Channel, Rezult, and the two variables.
        Assert.Equal(6, log.Entries.Count(e => e.Level == LogLevel.Warning));
        Assert.Contains(log.Entries, e => e.Message.Contains("\"Channel\" is null", StringComparison.Ordinal));
        Assert.Contains(log.Entries, e => e.Message.Contains("\"Rezult\" is not a setting", StringComparison.Ordinal));
        // Each bad value leaves its default in force: channel "desktop", position a ready, and
        // Success for b, whose 9 is no known result.
        Assert.Equal(("desktop", true, AdResultCode.Success), (config.Channel, publisher.IsReady("a"), config.ResultAt("b")));
    }

    [Fact]
    public void AnOverlayCompletesARequestedVideo()
    {
        using var folder = new TempDataFolder();
        var publisher = Publisher(folder);
        var requested = new List<PendingAd>();
        // Subscribing before Open is what makes the publisher wait; without a listener it would
        // have answered at once.
        publisher.AdRequested += requested.Add;
        var results = new List<int>();

        publisher.Open("revive_video", results.Add);
        Assert.Empty(results);
        var ad = Assert.Single(requested);
        // The configured answer travels along only as a suggestion; the listener below completes
        // with Failed instead.
        Assert.Equal(("revive_video", AdResultCode.Success), (ad.Position, ad.SuggestedResult));
        Assert.Same(ad, Assert.Single(publisher.Pending));

        // The first Complete delivers the result and takes the ad off Pending; the second call has
        // no effect, so a callback can't fire twice.
        ad.Complete(AdResultCode.Failed);
        ad.Complete(AdResultCode.Success);

        Assert.Equal([AdResultCode.Failed], results);
        Assert.Empty(publisher.Pending);
    }

    [Fact]
    public void ChannelBlocksAndStatisticsAreKept()
    {
        using var folder = new TempDataFolder();
        var publisher = Publisher(folder, """{ "channel": "oppo" }""");

        // Opening and closing a block writes no statistics, so the three lines counted below come
        // from the level start and the two custom events, in call order.
        publisher.OpenInRect("load_msg", new ScreenRect(1, 2, 3, 4));
        publisher.LevelStart("L_3");
        publisher.CustomEvent("self_start", [new("start", "1"), new("level", "3")]);
        // The cast picks the overload that takes text over the one that takes field pairs.
        publisher.CustomEvent("app_loading_show", (string?)null);
        publisher.Close("load_msg");

        Assert.Equal("oppo", publisher.Channel);
        Assert.Empty(publisher.OpenBlocks);
        var lines = File.ReadAllLines(publisher.StatisticsPath);
        Assert.Equal(3, lines.Length);
        // These match raw text, so the order of the keys in the written JSON matters as well as
        // their values.
        Assert.Contains("\"kind\":\"level_start\",\"name\":\"L_3\"", lines[0]);
        Assert.Contains("\"name\":\"self_start\",\"fields\":{\"start\":\"1\",\"level\":\"3\"}", lines[1]);
        // An event without a value leaves the "fields" key out altogether instead of writing it
        // empty.
        Assert.DoesNotContain("fields", lines[2]);
    }
}
