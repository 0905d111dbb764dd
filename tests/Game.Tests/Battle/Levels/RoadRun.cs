using SquadForge.Battle.Levels;
using SquadForge.Battle.UI;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.Remote;
using SquadForge.Core.UI;
using SquadForge.Game.Tests.Core;
using SquadForge.Engine.Storage;

namespace SquadForge.Game.Tests.Battle.Levels;

/// <summary>
/// A headless game started from the start scene with the real content, whose remote settings answer at
/// once; helpers walk it along the road of one level.
/// </summary>
public sealed class RoadRun : IDisposable
{
    private readonly GeneralSceneFixture _fixture;

    /// <param name="savedData">A data folder of an earlier run to start from (a restart).</param>
    public RoadRun(int currentLevel = 0, string? hostSettings = null, string? savedData = null, string? remoteGroup = null, Action? beforeStart = null,
        Dictionary<string, object>? remoteValues = null)
    {
        var options = new Engine.Testing.HeadlessHostOptions();
        _fixture = new GeneralSceneFixture(loadGeneral: false, options);
        if (savedData != null)
        {
            CopyFolder(savedData, Host.DataPath);
        }

        if (remoteGroup != null)
        {
            Platform.RemoteSettings.Values["group_id"] = remoteGroup;
        }

        foreach (var (key, value) in remoteValues ?? [])
        {
            Platform.RemoteSettings.Values[key] = value;
        }

        Platform.RemoteSettings.Values[RemotesController.REMOTES_CONFIGURED_KEY] = true;
        Platform.Host.SettingsText = hostSettings;
        if (currentLevel > 0)
        {
            Saves.CurrentLevel.Value = currentLevel;
        }

        beforeStart?.Invoke();
        Host.LoadScene("Start");
        WaitForLevel("the first level to load");
    }

    public Engine.Testing.HeadlessHost Host => _fixture.Host;

    public Engine.Testing.Fakes.FakePlatform Platform => _fixture.Platform;

    public Level Level => Level.Instance ?? throw new InvalidOperationException("no level");

    public GUIScreen? Screen => GUIManager.Instance?.ActiveScreen;

    /// <summary>Runs until the live level plays or waits behind the main screen.</summary>
    public void WaitForLevel(string because, Level? notThis = null, int frames = 900)
    {
        Run(() => Level.Instance is { IsInitialized: true } level && level != notThis
            && (level.IsActive || Screen is MainScreen), frames, because);
    }

    public void Run(Func<bool> condition, int frames, string because)
    {
        try
        {
            Host.RunUntil(condition, frames, because);
        }
        catch (Exception ex)
        {
            throw new InvalidOperationException(ex.Message + "\n" + string.Join("\n", Host.Errors.Select(e => e.ToString())), ex);
        }
    }

    public MainScreen Tap()
    {
        var main = Assert.IsType<MainScreen>(Screen);
        main.TapToStartHandler();
        Run(() => Level.IsActive && Screen is GameScreen, 300, "play to start after the tap");
        return main;
    }

    public ResultScreen Win()
    {
        GameEvents.OnLeveleForceComplete?.Invoke(true);
        return WaitForResult();
    }

    public ResultScreen WaitForResult(int frames = 300)
    {
        Run(() => Screen is ResultScreen, frames, "the result screen");
        return (ResultScreen)Screen!;
    }

    /// <summary>
    /// Continues from the result screen (taking the chest a won boss level opens over it) and waits for the
    /// next level behind the main screen.
    /// </summary>
    public void ClaimAndReturn()
    {
        var before = Level;
        var result = Assert.IsType<ResultScreen>(Screen);
        result.ContinueHandler();
        if (result.LootScreen is { IsClaimed: false } chest)
        {
            Host.Step();
            chest.ClaimButtonHandler();
        }
        else if (result.LootScreenSurvive is { } pick)
        {
            // A won raid lays out its cards: the one free pick is taken.
            Host.RunFor(3.2f);
            pick.Items[0].ClaimButtonHandler();
            Host.RunFor(0.6f);
            pick.ClaimButtonHandler();
        }

        WaitForLevel("the next level", before);
    }

    /// <summary>Copies this run's saved data (preferences and record files) to a folder, for a later restart.</summary>
    public void KeepDataIn(string folder)
    {
        // Preferences are handed to the file writer at the end of a frame; the copy waits for every file.
        Host.Step();
        BackgroundWriter.Flush();
        CopyFolder(Host.DataPath, folder);
    }

    public void Dispose() => _fixture.Dispose();

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
