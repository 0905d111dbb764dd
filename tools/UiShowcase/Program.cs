using SquadForge.Engine.Content;
using SquadForge.Engine.Raylib.Rendering;
using SquadForge.Engine.Raylib;
using SquadForge.Engine.Raylib.Text;
using SquadForge.Engine.Raylib.UI;
using SquadForge.Engine.UI;
using Rl = Raylib_cs.Raylib;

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
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Rl.SetConfigFlags(Raylib_cs.ConfigFlags.Msaa4xHint);
        Rl.InitWindow(Screen.DefaultWidth, Screen.DefaultHeight, "Squad Forge interface");
        using var fonts = FontService.Load(root);
        using var textures = new TextureCache(root);
        using var renderer = new RaylibRenderer(fonts, textures);
        using var ui = new UiOverlay();
        renderer.AddOverlay(ui);
        TextMetrics.Measurer = new RaylibTextMeasurer(fonts);
        var input = new RaylibInput();
        Input.Source = input;
        GameLoop.Renderer = renderer;
        Rl.SetTargetFPS(60);
        SceneManager.LoadScene(scene);
        for (var frame = 1; frame <= frames && !input.CloseRequested; frame++)
        {
            Screen.SetSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
            if (frame == frames && shot != null)
            {
                renderer.RequestScreenshot(shot);
            }
            GameLoop.Tick(1f / 60f);
        }
        GameLoop.Shutdown();
        GameLoop.Renderer = null;
        Input.Source = null;
        Rl.CloseWindow();
        return 0;
    }
}
