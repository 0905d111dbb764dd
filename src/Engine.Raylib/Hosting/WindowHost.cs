using SquadForge.Engine.Audio;
using SquadForge.Engine.Raylib.Rendering;
using SquadForge.Engine.Raylib.Text;
using SquadForge.Engine.Raylib.UI;
using SquadForge.Engine.UI;
using Rl = Raylib_cs.Raylib;

namespace SquadForge.Engine.Raylib.Hosting;

/// <summary>
/// The one place a native window is opened: the window, the fonts, the texture cache, the renderer with
/// the interface overlay, the keyboard and pointer, and (when asked) the audio device; it hands them to
/// the engine, keeps the engine's screen size in step with the window, takes screenshots, and closes
/// everything in the right order. The game's executable, the picture tools and the render bench all
/// start through it:
/// <code>
/// using var window = WindowHost.Open(contentRoot, new WindowHostOptions { Title = "Squad Forge hub" });
/// SceneManager.LoadScene("General");
/// window.Run(10, 1f / 60f);
/// window.Shot("out/hub.png");
/// </code>
/// </summary>
public sealed class WindowHost : IDisposable
{
    /// <summary>Raylib's own log: warnings and worse.</summary>
    public const Raylib_cs.TraceLogLevel TraceLevel = Raylib_cs.TraceLogLevel.Warning;

    private readonly List<IScreenOverlay> _overlays = [];
    private bool _disposed;

    private WindowHost(FontService fonts, TextureCache textures, RaylibRenderer renderer, UiOverlay? ui, RaylibAudio? audio)
    {
        Fonts = fonts;
        Textures = textures;
        Renderer = renderer;
        Interface = ui;
        Audio = audio;
    }

    public FontService Fonts { get; }

    public TextureCache Textures { get; }

    public RaylibRenderer Renderer { get; }

    /// <summary>The overlay that draws the canvases; null when the options left it out.</summary>
    public UiOverlay? Interface { get; }

    /// <summary>The window's own keyboard, pointer and close button.</summary>
    public RaylibInput Input { get; } = new();

    /// <summary>The audio device; null when not asked for or when there is none.</summary>
    public RaylibAudio? Audio { get; }

    /// <summary>The player closed the window.</summary>
    public bool CloseRequested => Input.CloseRequested;

    /// <summary>
    /// Opens the window and loads the fonts of <paramref name="contentRoot"/>, then makes the window the
    /// engine's renderer, input, text measurer and (with audio) sound backend.
    /// </summary>
    /// <exception cref="WindowUnavailableException">No window could be opened.</exception>
    /// <exception cref="FontMissingException">The Chinese font is not installed.</exception>
    public static WindowHost Open(string contentRoot, WindowHostOptions? options = null)
    {
        options ??= new WindowHostOptions();
        Rl.SetTraceLogLevel(TraceLevel);
        var flags = (Raylib_cs.ConfigFlags)0;
        if (options.Resizable)
            flags |= Raylib_cs.ConfigFlags.ResizableWindow;
        if (options.Antialiasing)
            flags |= Raylib_cs.ConfigFlags.Msaa4xHint;
        if (flags != 0)
            Rl.SetConfigFlags(flags);
        Rl.InitWindow(options.Width, options.Height, options.Title);
        if (!Rl.IsWindowReady())
            throw new WindowUnavailableException();
        if (options.EscapeIsGameKey)
            Rl.SetExitKey(Raylib_cs.KeyboardKey.Null);
        if (options.Resizable)
            Rl.SetWindowMinSize(options.MinWidth, options.MinHeight);
        if (options.FitToMonitor)
            FitToMonitor(options.Width, options.Height);
        Rl.SetTargetFPS(options.TargetFrameRate);

        FontService fonts;
        try
        {
            fonts = FontService.Load(contentRoot);
        }
        catch
        {
            Rl.CloseWindow();
            throw;
        }

        var textures = new TextureCache(contentRoot);
        var renderer = new RaylibRenderer(fonts, textures);
        var ui = options.WithInterface ? new UiOverlay() : null;
        var audio = options.WithAudio ? RaylibAudio.TryOpen(contentRoot) : null;
        var host = new WindowHost(fonts, textures, renderer, ui, audio);
        if (ui != null)
            renderer.AddOverlay(ui);
        host.Install();
        host.SyncScreenSize();
        return host;
    }

    /// <summary>
    /// Hands the window to the engine: renderer, input (the window's own unless <paramref name="input"/>
    /// wraps it), text measurer and audio. Call it again after <c>StaticState.ResetAll</c>.
    /// </summary>
    public void Install(IInputSource? input = null)
    {
        GameLoop.Renderer = Renderer;
        Engine.Core.Input.Source = input ?? Input;
        TextMetrics.Measurer = new RaylibTextMeasurer(Fonts);
        if (Audio != null)
        {
            AudioSystem.Backend = Audio;
            if (!GameLoop.FrameSystems.Contains(AudioSystem.Instance))
                GameLoop.FrameSystems.Add(AudioSystem.Instance);
        }
    }

    /// <summary>Draws <paramref name="overlay"/> above the scene until the window closes.</summary>
    public void AddOverlay(IScreenOverlay overlay)
    {
        Renderer.AddOverlay(overlay);
        _overlays.Add(overlay);
    }

    /// <summary>Pixels of the monitor kept free for the desktop's task bar and the window's title bar.</summary>
    public const int MonitorMargin = 64;

    /// <summary>
    /// The window size that fits a monitor of the given size with <see cref="MonitorMargin"/> to spare,
    /// keeping the shape of the wanted size; the wanted size itself when it fits.
    /// </summary>
    public static (int Width, int Height) FittedSize(int width, int height, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0 || width <= 0 || height <= 0)
            return (width, height);
        var scale = MathF.Min(1f, MathF.Min((monitorWidth - MonitorMargin) / (float)width, (monitorHeight - MonitorMargin) / (float)height));
        return scale >= 1f ? (width, height) : (Math.Max(1, (int)(width * scale)), Math.Max(1, (int)(height * scale)));
    }

    private static void FitToMonitor(int width, int height)
    {
        var monitor = Rl.GetCurrentMonitor();
        var (monitorWidth, monitorHeight) = (Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor));
        var (w, h) = FittedSize(width, height, monitorWidth, monitorHeight);
        if ((w, h) != (width, height))
            Rl.SetWindowSize(w, h);
        if (monitorWidth > w && monitorHeight > h)
            Rl.SetWindowPosition((monitorWidth - w) / 2, (monitorHeight - h) / 2);
    }

    /// <summary>Tells the engine the window's current size in pixels.</summary>
    public void SyncScreenSize() => Screen.SetSize(Math.Max(1, Rl.GetScreenWidth()), Math.Max(1, Rl.GetScreenHeight()));

    /// <summary>One frame of <paramref name="delta"/> seconds, at the window's current size.</summary>
    public void Tick(float delta)
    {
        SyncScreenSize();
        GameLoop.Tick(delta);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="step"/> seconds each.</summary>
    public void Run(int frames, float step)
    {
        for (var i = 0; i < frames; i++)
            Tick(step);
    }

    /// <summary>Asks for a picture of the next frame drawn.</summary>
    public void RequestScreenshot(string path) => Renderer.RequestScreenshot(path);

    /// <summary>Pictures one more frame of <paramref name="step"/> seconds into <paramref name="path"/>; false (and a line on the console) when it could not be written.</summary>
    public bool Shot(string path, float step = 1f / 60f)
    {
        Renderer.RequestScreenshot(path);
        Tick(step);
        if (Renderer.LastScreenshotError is { } error)
        {
            Console.WriteLine("screenshot failed: " + error.Message);
            return false;
        }

        Console.WriteLine($"wrote {path}");
        return true;
    }

    /// <summary>Takes the window back from the engine and closes it, resources first.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (Audio != null)
        {
            GameLoop.FrameSystems.Remove(AudioSystem.Instance);
            if (ReferenceEquals(AudioSystem.Backend, Audio))
                AudioSystem.Backend = null;
            Audio.Dispose();
        }

        // Whatever draws (the renderer or a wrapper around it) needs the window.
        GameLoop.Renderer = null;
        Engine.Core.Input.Source = null;
        // Everything that holds window resources goes before the window does.
        foreach (var overlay in _overlays)
            (overlay as IDisposable)?.Dispose();
        Interface?.Dispose();
        Renderer.Dispose();
        Textures.Dispose();
        Fonts.Dispose();
        Rl.CloseWindow();
    }
}
