using SquadForge.Core.Remote;
using SquadForge.Enemies.Perks;
using SquadForge.Engine.Storage;
using SquadForge.Engine.Testing;
using SquadForge.Engine.Testing.Fakes;
using SquadForge.Game.Testing;

namespace SquadForge.Tools.Soak;

/// <summary>A run of the game on the headless host and the test platform, its device clock starting at a given local time.</summary>
internal sealed class HeadlessSoakRun : ISoakRun
{
    private readonly HeadlessHost _host;
    private readonly FakePlatform _platform;

    public HeadlessSoakRun(DateTime localStart)
    {
        // The fake clock's local time is its UTC time (no zone), so the local start is taken as it is.
        _host = new HeadlessHost(new HeadlessHostOptions { RecordLog = false, ClockStartUtc = DateTime.SpecifyKind(localStart, DateTimeKind.Utc) });
        Log.MinimumLevel = LogLevel.Warning;
        _platform = new FakePlatform().Install();
        _platform.RemoteSettings.Values[RemotesController.REMOTES_CONFIGURED_KEY] = true;
    }

    public string DataPath => _host.DataPath;

    public DateTime Now => _host.Clock.Now;

    public void Start() => _host.LoadScene("Start");

    public void Step() => _host.Step();

    public void AnswerPublisher() => _platform.Publisher.CompleteAll(GUIPerksController.SelectInterstitial, 0);

    public void SetFocus(bool hasFocus) => _host.Input.SetFocus(hasFocus);

    public void Quit()
    {
        GameLoop.Shutdown();
        PreferenceStore.Current.Flush();
        BackgroundWriter.Flush();
    }

    public void Dispose() => _host.Dispose();
}
