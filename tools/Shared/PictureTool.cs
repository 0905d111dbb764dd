using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Engine.Content;
using SquadForge.Engine.Raylib.Hosting;
using SquadForge.Engine.Storage;
using SquadForge.Engine.UI;
using SquadForge.Platform;
using SquadForge.Platform.Desktop;

namespace SquadForge.Tools.Shared;

/// <summary>
/// What every picture tool sets up and tears down: the output folder, the content, a fresh data folder of
/// its own, the desktop platform, and the game window; then frames, pictures and presses as a tester would.
/// Each picture tool links this file (tools/Shared/PictureTool.cs) into its project.
/// </summary>
internal sealed class PictureTool : IDisposable
{
    /// <summary>Seconds of one frame the tools step.</summary>
    public const float Step = 1f / 60f;

    private bool _disposed;

    private PictureTool(string output, string data, PlatformServices platform, WindowHost window)
    {
        Output = output;
        Data = data;
        Platform = platform;
        Window = window;
    }

    /// <summary>The folder the pictures go in.</summary>
    public string Output { get; }

    /// <summary>The run's own data folder (deleted at the end).</summary>
    public string Data { get; }

    public PlatformServices Platform { get; }

    public WindowHost Window { get; }

    /// <summary>False once a picture could not be written.</summary>
    public bool AllWritten { get; private set; } = true;

    /// <summary>
    /// Sets up the content, the data folder "squadforge-NAME-PID" and the platform, and opens the window
    /// titled "Squad Forge TITLE"; the output folder is <paramref name="output"/> (made if missing). None, with
    /// a line on the error console, when there is no content folder.
    /// </summary>
    public static PictureTool? Open(string name, string title, string output)
    {
        output = Path.GetFullPath(output);
        Directory.CreateDirectory(output);
        var root = ContentStore.FindContentRoot(AppContext.BaseDirectory) ?? ContentStore.FindContentRoot(Environment.CurrentDirectory);
        if (root == null)
        {
            Console.Error.WriteLine("no content folder found");
            return null;
        }

        var data = Path.Combine(Path.GetTempPath(), $"squadforge-{name}-{Environment.ProcessId}");
        DataFolder.Path = data;
        ContentStore.Current = new ContentStore(root);
        var platform = DesktopPlatform.Create(data, root);
        PlatformServices.Current = platform;
        var window = WindowHost.Open(root, new WindowHostOptions { Title = "Squad Forge " + title, Antialiasing = true });
        return new PictureTool(output, data, platform, window);
    }

    /// <summary>
    /// A saved game at the main screen of <paramref name="level"/> whose player is past the first tutorials
    /// (upgrade cards, squad, town, raids): no tutorial hand holds the main screen's popups back.
    /// </summary>
    public static void PastFirstTutorials(int level)
    {
        Saves.CurrentLevel.Value = level;
        Saves.IsUpgradeTutorialComplete.Value = 1;
        Saves.IsSquadTutorialShown.Value = 1;
        Saves.IsBuildButtonShown.Value = 1;
        Saves.IsRaidButtonUnlocked.Value = 1;
        Saves.IsRaidTutorialComplete.Value = 1;
    }

    /// <summary>The publisher's stand-in overlays (videos, interstitials) drawn over the game.</summary>
    public void AttachPublisherOverlay()
    {
        if (Platform.Ads is DesktopPublisher publisher)
        {
            DesktopPublisherOverlay.Attach(publisher, Platform.Host);
        }
    }

    public void Run(int frames) => Window.Run(frames, Step);

    /// <summary>Runs frames until <paramref name="condition"/> holds; throws once <paramref name="maxFrames"/> have passed.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames, string what = "the condition")
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            Run(1);
        }

        if (!condition())
        {
            throw new InvalidOperationException($"timed out after {maxFrames} frames waiting for {what}");
        }
    }

    /// <summary>Pictures the next frame into the output folder; false (remembered in <see cref="AllWritten"/>) when it failed.</summary>
    public bool Shot(string name)
    {
        var ok = Window.Shot(Path.Combine(Output, name), Step);
        AllWritten &= ok;
        return ok;
    }

    /// <summary>The first object of that class (inactive ones too when asked).</summary>
    public static T? Find<T>(bool includeInactive = false)
        where T : class => GameObject.FindObjectsOfType<T>(includeInactive).FirstOrDefault();

    /// <summary>Presses the button; a line on the console when there is none.</summary>
    public static void Press(Button? button)
    {
        if (button == null)
        {
            Console.WriteLine("no button to press");
            return;
        }

        button.Press();
    }

    /// <summary>Presses the first active button on an object of that name or under it; a line on the console when there is none.</summary>
    public static void Press(string name)
    {
        foreach (var go in GameObject.FindObjectsOfType<Transform>(false).Select(t => t.GameObject).Where(g => g.Name == name))
        {
            var button = go.GetComponentsInChildren<Button>(false).FirstOrDefault();
            if (button != null)
            {
                button.Press();
                return;
            }
        }

        Console.WriteLine("no button under " + name);
    }

    /// <summary>Presses the first button named <paramref name="name"/> under <paramref name="under"/>; throws when there is none.</summary>
    public static void Press(Component? under, string name)
    {
        var button = under?.GetComponentsInChildren<Button>().FirstOrDefault(b => b.GameObject.Name == name)
            ?? throw new InvalidOperationException($"no active button \"{name}\"");
        button.Press();
    }

    /// <summary>Presses the highlight of the tutorial that is up; false when none is.</summary>
    public static bool PressTutorial()
    {
        var tutor = GUIManager.Instance?.FadeController?.CreatedObject;
        if (tutor?.GetComponent<Button>() is { } button)
        {
            button.Press();
            return true;
        }

        Console.WriteLine("no tutorial is up");
        return false;
    }

    /// <summary>Stops the game, closes the window, waits for pending writes and deletes the data folder.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        GameLoop.Shutdown();
        Window.Dispose();
        BackgroundWriter.Flush();
        if (Directory.Exists(Data))
        {
            Directory.Delete(Data, true);
        }
    }
}
