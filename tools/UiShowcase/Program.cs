using SquadForge.Engine.Content;
using SquadForge.Engine.Raylib.Hosting;

namespace SquadForge.Tools.UiShowcase;

/// <summary>
/// Opens a window on an interface scene (default "UiShowcase"), runs it for a number of frames and writes a
/// screenshot: dotnet run --project tools/UiShowcase -- [scene] [frames] [screenshot.png]
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var scene = args.Length > 0 ? args[0] : "UiShowcase";
        var frames = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 90;
        var shot = args.Length > 2 ? Path.GetFullPath(args[2]) : null;
        var root = ContentStore.FindContentRoot(AppContext.BaseDirectory) ?? ContentStore.FindContentRoot(Environment.CurrentDirectory);
        if (root == null)
        {
            Console.Error.WriteLine("no content folder found");
            return 1;
        }
        ContentStore.Current = new ContentStore(root);
        using var window = WindowHost.Open(root, new WindowHostOptions { Title = "Squad Forge interface", Antialiasing = true, TargetFrameRate = 60 });
        SceneManager.LoadScene(scene);
        for (var frame = 1; frame <= frames && !window.CloseRequested; frame++)
        {
            if (frame == frames && shot != null)
            {
                window.RequestScreenshot(shot);
            }
            window.Tick(1f / 60f);
        }
        GameLoop.Shutdown();
        return 0;
    }
}
