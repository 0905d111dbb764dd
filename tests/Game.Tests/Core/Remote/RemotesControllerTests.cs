/*
 * Exercises how RemotesController fills its listed RemoteConfig assets, either from the platform's
 * remote settings or from their defaults. Each test opens a GeneralSceneFixture first, builds
 * assets and a controller through the two helpers, calls Initialize and then steps the host,
 * because the fill happens during frames and not inside the call. The callback reports whether the
 * values came from the server.
 */
using SquadForge.Engine.Core;
using SquadForge.Core.Remote;

namespace SquadForge.Game.Tests.Core.Remote;

public class RemotesControllerTests
{
    [Fact]
    public void With_the_marker_present_the_values_fill_at_the_end_of_the_first_frame()
    {
        using var run = new GeneralSceneFixture(loadGeneral: false);
        run.Platform.RemoteSettings.Values["marker"] = true;
        run.Platform.RemoteSettings.Values["taps"] = 7;
        var taps = Asset<RemoteConfigInt>("taps", 3);
        RemotesController controller = Controller(maxDelay: 5f, taps);
        bool? configured = null;
        int frame = -1;

        // The callback records the frame as well as the result, so the test can tell a fill on
        // frame 1 from one made inside Initialize, where configured would already be set.
        controller.Initialize(fromServer => (configured, frame) = (fromServer, Time.FrameCount));
        Assert.Null(configured);
        run.Host.Step();

        Assert.True(configured);
        Assert.Equal(1, frame);
        Assert.Equal(7, taps.Value);
    }

    [Fact]
    public void With_the_service_silent_the_fill_waits_out_the_time_limit_and_takes_the_defaults()
    {
        using var run = new GeneralSceneFixture(loadGeneral: false, options: new HeadlessHostOptions { FrameDelta = 0.5f });
        var taps = Asset<RemoteConfigInt>("taps", 3);
        var flag = Asset<RemoteConfigBool>("flag", true);
        // The marker is never put into the remote settings here, so only the time limit can end
        // the wait.
        RemotesController controller = Controller(maxDelay: 5f, taps, flag);
        float? realTime = null;

        controller.Initialize(fromServer =>
        {
            Assert.False(fromServer);
            realTime = Time.RealtimeSinceStartup;
        });
        run.Host.RunUntil(() => realTime != null, 40, "the remote fill ends");

        // The first frame on which more than 5 real seconds have passed: 5.5 s with half-second frames.
        Assert.Equal(5.5f, realTime!.Value, 3);
        Assert.Equal(3, taps.Value);
        Assert.True(flag.Value);
    }

    [Fact]
    public void A_value_outside_the_list_stays_absent_and_filled_ones_refill_only_from_the_server()
    {
        using var run = new GeneralSceneFixture(loadGeneral: false);
        var listed = Asset<RemoteConfigFloat>("speed", 1.5f);
        var outside = Asset<RemoteConfigBool>("other", true);
        var text = Asset<RemoteConfigString>("group", "A");
        RemotesController controller = Controller(maxDelay: 0f, listed, text);

        // A null callback is allowed, and with a limit of 0 the defaults arrive within two frames.
        controller.Initialize(null);
        run.Host.Step(2);
        Assert.Equal(1.5f, listed.Value);
        Assert.Equal("A", text.Value);
        // An asset missing from the controller's list is not touched: its Value stays null and
        // does not fall back to its default of true.
        Assert.Null(outside.Value);

        run.Platform.RemoteSettings.Values["speed"] = 4f;
        // False leaves a value that is already filled alone, even though the settings now hold 4;
        // only true reads them again.
        listed.Initialize(false);
        Assert.Equal(1.5f, listed.Value);
        listed.Initialize(true);
        Assert.Equal(4f, listed.Value);
    }

    /// <summary>
    /// Writes the non-public members by name, so renaming _key or _defaultValue in RemoteConfig
    /// breaks these tests at run time, not at compile time.
    /// </summary>
    private static T Asset<T>(string key, object defaultValue)
        where T : RemoteConfig, new()
        => new T().Set("_key", key).Set("_defaultValue", defaultValue);

    private static RemotesController Controller(float maxDelay, params RemoteConfig[] configs)
    {
        var go = new GameObject("remotes");
        return go.AddComponent<RemotesController>()
            .Set("_configs", configs.ToList())
            .Set("_settings", Asset<RemoteConfigBool>("marker", false))
            .Set("_maxDelay", maxDelay);
    }
}
