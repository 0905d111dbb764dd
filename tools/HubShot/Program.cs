using SquadForge.Core;
using SquadForge.Core.UI;
using SquadForge.Engine.Content;
using SquadForge.Engine.Raylib;
using SquadForge.Engine.Raylib.Rendering;
using SquadForge.Engine.Raylib.Text;
using SquadForge.Engine.Raylib.UI;
using SquadForge.Engine.UI;
using SquadForge.Platform;
using SquadForge.Platform.Desktop;
using Rl = Raylib_cs.Raylib;

namespace SquadForge.Tools.HubShot;

/// <summary>
/// Opens a window on the hub scene "General" and writes two pictures: the loading image, and a toast
/// over the empty interface. dotnet run --project tools/HubShot -- [output folder]   (default: out/screenshots)
/// </summary>
internal static class Program
{
    private const float Step = 1f / 60f;

    private static int Main(string[] args)
    {
        string output = Path.GetFullPath(args.Length > 0 ? args[0] : Path.Combine("out", "screenshots"));
        Directory.CreateDirectory(output);
        string? root = ContentStore.FindContentRoot(AppContext.BaseDirectory) ?? ContentStore.FindContentRoot(Environment.CurrentDirectory);
        if (root == null)
        {
            Console.Error.WriteLine("no content folder found");
            return 1;
        }

        string data = Path.Combine(Path.GetTempPath(), "squadforge-hubshot-" + Environment.ProcessId);
        DataFolder.Path = data;
        ContentStore.Current = new ContentStore(root);
        PlatformServices.Current = DesktopPlatform.Create(data, root);

        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Rl.SetConfigFlags(Raylib_cs.ConfigFlags.Msaa4xHint);
        Rl.InitWindow(Screen.DefaultWidth, Screen.DefaultHeight, "Squad Forge hub");
        using var fonts = FontService.Load(root);
        using var textures = new TextureCache(root);
        using var renderer = new RaylibRenderer(fonts, textures);
        using var ui = new UiOverlay();
        renderer.AddOverlay(ui);
        TextMetrics.Measurer = new RaylibTextMeasurer(fonts);
        var input = new RaylibInput();
        Input.Source = input;
        GameLoop.Renderer = renderer;
        try
        {
            SceneManager.LoadScene("General");
            Run(10);

            GUIManager.Instance!.SetTransaction(true);
            Shot(renderer, Path.Combine(output, "hub-loading.png"));

            GUIManager.Instance.SetTransaction(false);
            GameEvents.OnSystemMessage?.Invoke("common.no.internet.connection");
            Run(40);
            Shot(renderer, Path.Combine(output, "hub-toast.png"));
        }
        finally
        {
            GameLoop.Shutdown();
            GameLoop.Renderer = null;
            Input.Source = null;
            Rl.CloseWindow();
            Directory.Delete(data, true);
        }

        return renderer.LastScreenshotError is null ? 0 : 1;
    }

    private static void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Screen.SetSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
            GameLoop.Tick(Step);
        }
    }

    private static void Shot(RaylibRenderer renderer, string path)
    {
        renderer.RequestScreenshot(path);
        Run(1);
        Console.WriteLine(renderer.LastScreenshotError is { } error ? "screenshot failed: " + error.Message : $"wrote {path}");
    }
}
