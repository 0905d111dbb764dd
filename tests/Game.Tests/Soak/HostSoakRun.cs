using SquadForge.Core.Remote;
using SquadForge.Engine.Storage;
using SquadForge.Engine.Testing.Fakes;
using SquadForge.Game.Testing;

namespace SquadForge.Game.Tests.Soak;

/// <summary>A run of the calendar soak on the headless host, its device clock starting at a given local time.</summary>
internal sealed class HostSoakRun : ISoakRun
{
    private readonly HeadlessHost _host;
    private readonly FakePlatform _platform;

    public HostSoakRun(DateTime localStart)
    {
        // The fake clock's local time is its UTC time (no zone), so the local start is taken as it is.
        _host = new HeadlessHost(new HeadlessHostOptions { RecordLog = false, ClockStartUtc = DateTime.SpecifyKind(localStart, DateTimeKind.Utc) });
        _platform = new FakePlatform().Install();
        _platform.RemoteSettings.Values[RemotesController.REMOTES_CONFIGURED_KEY] = true;
    }

    public string DataPath => _host.DataPath;

    public DateTime Now => _host.Clock.Now;

    public void Start() => _host.LoadScene("Start");

    public void Step() => _host.Step();

    /// <summary>Every ad on screen is watched to its end or closed, as a player would (the revive is declined before its video).</summary>
    public void AnswerPublisher()
    {
        foreach (var ad in _platform.Publisher.Pending.ToList())
        {
            ad.Complete(SquadForge.Platform.Publisher.AdResultCode.Success);
        }
    }

    public int WatchVideos(string position) => _platform.Publisher.CompleteAll(position, SquadForge.Platform.Publisher.AdResultCode.Success);

    public void SetFocus(bool hasFocus) => _host.Input.SetFocus(hasFocus);

    public void Quit()
    {
        GameLoop.Shutdown();
        PreferenceStore.Current.Flush();
        BackgroundWriter.Flush();
    }

    public void Dispose() => _host.Dispose();
}
