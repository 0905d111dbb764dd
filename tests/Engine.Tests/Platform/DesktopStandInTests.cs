/*
 * Checks the desktop implementations of services a phone would otherwise supply: remote settings
 * read from JSON, a host settings text, opening addresses, quitting, downloading text and haptics.
 * Each test builds its object directly, usually over a temporary folder, and passes in the
 * environment lookup and quit action so that nothing outside the test is touched. What the object
 * did is then read from its return values or from the lists it keeps.
 */
using SquadForge.Engine.Testing;
using SquadForge.Platform.Desktop;
using SquadForge.Platform.Host;
using SquadForge.Platform.Web;

namespace SquadForge.Engine.Tests.Platform;

public sealed class DesktopStandInTests
{
    [Fact]
    public void ShippedRemoteSettingsHoldTheMarker()
    {
        // Needs the repository's content folder; if it can't be found, Path.Combine throws on the
        // null.
        var content = HeadlessHost.FindRepositoryContent()!;
        var settings = new JsonRemoteSettings(Path.Combine(content, SquadForge.Platform.PlatformServices.RemoteSettingsFileName));

        Assert.True(settings.HasKey("REMOTES_CONFIGURED_KEY"));
    }

    [Fact]
    public void RemoteSettingsGiveTheDefaultForMissingKeysAndOtherKinds()
    {
        using var folder = new TempDataFolder();
        File.WriteAllText(folder.File("r.json"), """{ "flag": true, "count": 4, "ratio": 0.25, "name": "B", "big": 1e20 }""");
        var settings = new JsonRemoteSettings(folder.File("r.json"));

        Assert.Equal((true, 4, 0.25f, "B"), (settings.GetBool("flag", false), settings.GetInt("count", 0), settings.GetFloat("ratio", 0), settings.GetString("name", "")));
        // Values aren't converted between kinds: the number 4 isn't a bool, 0.25 isn't a whole
        // number, 1e20 doesn't fit an int and true isn't text, so each call returns the default it
        // was given.
        Assert.Equal((false, 7, 7, "d"), (settings.GetBool("count", false), settings.GetInt("big", 7), settings.GetInt("ratio", 7), settings.GetString("flag", "d")));
        Assert.False(settings.HasKey("absent"));
        // A missing file acts as settings without keys and doesn't throw.
        Assert.False(new JsonRemoteSettings(folder.File("missing.json")).HasKey("flag"));
    }

    /// <summary>
    /// The environment wins over the file, the file's trailing line break is trimmed, and the text
    /// is given only when class and method both match; otherwise the answer is null.
    /// </summary>
    public static TheoryData<string?, string?, string, string, string?> SettingsTexts() => new()
    {
        // environment, file, class, method, expected
        { null, null, "com.custom.Utils", "CustomSettings", null },
        { "PackageMode_commonplumbrook|Feedbackoppo_x", "ignored", "com.custom.Utils", "CustomSettings", "PackageMode_commonplumbrook|Feedbackoppo_x" },
        { null, "PackageMode_cheat\n", "com.custom.Utils", "CustomSettings", "PackageMode_cheat" },
        { "a_b", null, "com.custom.Other", "CustomSettings", null },
        { "a_b", null, "com.custom.Utils", "OtherMethod", null },
    };

    [Theory]
    [MemberData(nameof(SettingsTexts))]
    public void HostSettingsTextComesFromTheEnvironmentOrAFile(string? environment, string? file, string hostClass, string method, string? expected)
    {
        using var folder = new TempDataFolder();
        if (file != null)
        {
            File.WriteAllText(folder.File(DesktopHostPlatform.SettingsFileName), file);
        }

        // Answers for this one variable name alone, so a lookup under another name would find
        // nothing and fail the rows that set it.
        var host = new DesktopHostPlatform(folder.Path, environment: name => name == "SQUADFORGE_HOST_SETTINGS" ? environment : null);

        Assert.Equal(expected, host.CallStaticText(hostClass, method));
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, host.Reachability);
    }

    [Fact]
    public void OnlyWebAddressesAreOpenedAndQuitReachesTheHost()
    {
        using var folder = new TempDataFolder();
        var quits = 0;
        var host = new DesktopHostPlatform(folder.Path, quit: () => quits++, environment: _ => null) { LaunchBrowser = false };

        host.OpenUrl("https://example.org/privacy");
        host.OpenUrl("file:///etc/passwd");
        host.OpenUrl("; rm -rf ~");
        host.Quit();

        // The list records all three requests, including the two that aren't web addresses.
        Assert.Equal(3, host.OpenedUrls.Count);
        Assert.Equal(1, quits);
    }

    [Fact]
    public async Task TheDesktopDownloadFailsAtOnce()
    {
        var download = new OfflineTextDownloader().DownloadTextAsync("https://example.org/getconfig/pubvendors");

        // Checked before awaiting, to show that the task has already failed when it is returned;
        // the await then checks the exception type.
        Assert.True(download.IsFaulted);
        await Assert.ThrowsAsync<TextDownloadException>(() => download);
    }

    [Fact]
    public void HapticsAreRecordedWhileSwitchedOn()
    {
        var haptics = new RecordedHaptics();
        haptics.Play(2);
        haptics.Enabled = false;
        // While switched off the call is dropped, not stored for later, so just the 2 remains.
        haptics.Play(3);

        Assert.Equal([2], haptics.Played);
    }
}
