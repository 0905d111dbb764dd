/*
 * Pins how GlobalTimeController turns a time span into text and how it derives the game date. The
 * date tests run on a device clock that moves only when a test advances it, so time passed in the
 * engine and time shown by the device can be told apart. Initialize takes the device time as the
 * starting point, and SyncDate is read after one of the two has moved.
 */
using SquadForge.Core.Remote;
using SquadForge.Core.Timing;
using SquadForge.Core.UI;
using SquadForge.Game.Tests.Core.UI;

namespace SquadForge.Game.Tests.Core.Timing;

public class GlobalTimeControllerTests
{
    /// <summary>
    /// The host clock's reading before a test advances it. DateTime equality compares ticks only,
    /// so the Local kind is not checked.
    /// </summary>
    private static readonly DateTime Noon = new(2024, 6, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Without seconds the two leading units are shown: days and hours from one day up, otherwise
    /// hours and minutes. 40 s and -5 s both give one minute, the least shown, while 23:59:59 is
    /// cut to 23:59. With seconds, zero stays zero.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 0, 0, false, "02天 05小时")]
    [InlineData(0, 3, 7, 0, false, "03小时 07分")]
    [InlineData(0, 0, 0, 40, false, "00小时 01分")]
    [InlineData(0, 0, 0, -5, false, "00小时 01分")]
    [InlineData(0, 23, 59, 59, false, "23小时 59分")]
    [InlineData(1, 2, 3, 4, true, "01天 02小时 03分 04秒")]
    [InlineData(0, 0, 0, 0, true, "00天 00小时 00分 00秒")]
    [InlineData(12, 0, 30, 0, false, "12天 00小时")]
    public void GetTimer_texts(int days, int hours, int minutes, int seconds, bool showSeconds, string expected)
    {
        Assert.Equal(expected, GlobalTimeController.GetTimer(new TimeSpan(days, hours, minutes, seconds), showSeconds));
    }

    /// <summary>
    /// Fractions are cut, not rounded: 59.75 s gives 59 s.
    /// </summary>
    [Theory]
    [InlineData(90.0, 0, 1, 30)]
    [InlineData(0.9, 0, 0, 0)]
    [InlineData(59.75, 0, 0, 59)]
    [InlineData(3600.5, 1, 0, 0)]
    [InlineData(3 * 3600 + 25 * 60 + 7.9, 3, 25, 7)]
    public void SyncDate_advances_in_whole_seconds_of_real_time(double elapsed, int hours, int minutes, int seconds)
    {
        using var run = Bare(out GlobalTimeController clock);
        clock.Initialize();
        Assert.Equal(Noon, clock.SyncDate);

        // The device clock stands still: the game clock advances only with real time since the synchronisation.
        GameLoop.Tick((float)elapsed);

        Assert.Equal(Noon + new TimeSpan(hours, minutes, seconds), clock.SyncDate);
        Assert.Equal(clock.SyncDate, clock.SyncDateServer);
    }

    [Fact]
    public void SyncDate_is_none_before_Initialize_and_the_device_time_right_after()
    {
        using var run = Bare(out GlobalTimeController clock);
        int synchronized = 0;
        GlobalTimeController.OnSynchronized += () => synchronized++;

        Assert.Null(clock.SyncDate);
        clock.Initialize();
        // The repeated call must not raise OnSynchronized again, so the count below stays at 1.
        clock.Initialize();

        Assert.Equal(Noon, clock.SyncDate);
        Assert.Equal(1, synchronized);
    }

    /// <summary>
    /// A null remote value leaves _useSyncRemote unset, which means the synchronised clock is used
    /// unless _forceMode is on.
    /// </summary>
    [Theory]
    [InlineData(true, null, true)]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    [InlineData(false, null, false)]
    public void SyncDate_follows_the_device_clock_only_without_the_synchronised_clock(bool forceMode, bool? remoteUseSync, bool followsDevice)
    {
        using var run = Bare(out GlobalTimeController clock);
        clock.Set("_forceMode", forceMode);
        if (remoteUseSync is bool value)
        {
            run.Platform.RemoteSettings.Values["use_sync"] = value;
            var remote = new RemoteConfigBool().Set("_key", "use_sync");
            remote.Initialize(true);
            clock.Set("_useSyncRemote", remote);
        }

        clock.Initialize();
        // No frame runs here, so a synchronised clock stays at noon and only one that reads the
        // device shows 17:00.
        run.Host.Clock.Advance(TimeSpan.FromHours(5));

        DateTime expected = followsDevice ? Noon.AddHours(5) : Noon;
        Assert.Equal(expected, clock.SyncDate);
    }

    [Fact]
    public void A_failed_synchronisation_is_logged_and_retried_on_the_switch_to_the_main_screen()
    {
        using var run = new GeneralSceneFixture(options: FrozenClock());
        var clock = GlobalTimeController.Instance!;
        GUIScreenHelper.AddScreens(ScreenTypes.Main, ScreenTypes.Game);

        // Initialising while disabled is what makes the synchronisation fail. Enabling the
        // controller again does not retry it, nor does showing the Game screen; only the switch to
        // Main does.
        clock.Enabled = false;
        clock.Initialize();
        clock.Enabled = true;
        Assert.Contains(run.Host.LogEntries, e => e.Message == "Cant get time");
        Assert.Null(clock.SyncDate);

        GUIManager.Instance!.ShowScreen(ScreenTypes.Game, null);
        Assert.Null(clock.SyncDate);
        GUIManager.Instance!.ShowScreen(ScreenTypes.Main, null);
        Assert.Equal(Noon, clock.SyncDate);
    }

    internal static HeadlessHostOptions FrozenClock() => new() { ClockFollowsFrames = false };

    /// <summary>
    /// The general scene stays unloaded, so the controller made here is the one under test. The
    /// caller must dispose the returned fixture.
    /// </summary>
    private static GeneralSceneFixture Bare(out GlobalTimeController clock)
    {
        var run = new GeneralSceneFixture(loadGeneral: false, options: FrozenClock());
        clock = new GameObject("clock").AddComponent<GlobalTimeController>();
        return run;
    }
}
