/*
 * Starts the game and drives its loop, either in a window with real time or headless with a fixed
 * step. Both ways set up the platform services first, then load the scene and start its squad,
 * then attach the publisher overlay, and both end with GameLoop.Shutdown and a log flush. The
 * windowed run can also follow a script and take screenshots, and its return value tells the
 * caller whether that worked.
 */
using System.Diagnostics;
using SquadForge.Desktop.Demo;
using SquadForge.Engine.Content;
using SquadForge.Engine.Raylib;
using SquadForge.Engine.Raylib.Hosting;
using SquadForge.Engine.Raylib.Text;
using SquadForge.Platform;
using SquadForge.Platform.Desktop;
using Rl = Raylib_cs.Raylib;

namespace SquadForge.Desktop;

/// <summary>Runs the game loop in the desktop window, or headless without one.</summary>
internal static class DesktopHost
{
    /// <summary>The scene the game starts in.</summary>
    public const string StartScene = "Start";

    private const int DefaultScreenshotFrame = 60;

    /// <summary>
    /// Returns 0 after a normal run, 1 when the window cannot open, a screenshot fails or the
    /// script fails, and 2 when the script cannot be loaded.
    /// </summary>
    public static int RunWindowed(DesktopOptions options, ContentStore content)
    {
        WindowHost window;
        try
        {
            window = WindowHost.Open(content.Root, new WindowHostOptions
            {
                Title = "Squad Forge",
                Resizable = true,
                WithAudio = true,
                FitToMonitor = true,
                Width = options.WindowSize?.Width ?? Screen.DefaultWidth,
                Height = options.WindowSize?.Height ?? Screen.DefaultHeight,
            });
        }
        catch (Exception ex) when (ex is WindowUnavailableException or FontMissingException)
        {
            Log.Error(ex.Message);
            if (ex is FontMissingException)
                Console.Error.WriteLine(ex.Message);
            return 1;
        }

        using (window)
        {
            LogFonts(window.Fonts);
            window.AddOverlay(new ScreenLabelOverlay());
            ScriptedWindowInput? scripted = null;
            DesktopScript? script = null;
            if (options.ScriptPath is not null)
            {
                // The script feeds its input through this wrapper around the window's own input,
                // so the wrapper must exist before the script loads; it is installed only once
                // loading has succeeded.
                scripted = new ScriptedWindowInput(window.Input);
                try
                {
                    script = DesktopScript.Load(options.ScriptPath, scripted, window.RequestScreenshot);
                }
                catch (ArgumentException ex)
                {
                    Log.Error(ex.Message);
                    Console.Error.WriteLine(ex.Message);
                    return 2;
                }

                window.Install(scripted);
            }

            var renderer = window.Renderer;
            var status = 0;
            try
            {
                // The order matters: the services must be current before the scene loads, and the
                // overlay needs the platform made here.
                var platform = SetUpPlatform(content);
                LoadStartScene(options);
                AttachPublisherOverlay(platform);
                // Frames count from 1, so -1 never matches. With a limit of 120 the picture is
                // requested in frame 120, the last one; without a limit it is frame 60 and the
                // game runs on.
                var screenshotFrame = options.ScreenshotPath is null ? -1 : (options.Frames ?? DefaultScreenshotFrame);
                var clock = Stopwatch.StartNew();
                var last = clock.Elapsed.TotalSeconds;
                // A start value no real setting would use makes the first pass apply the frame
                // rate; later passes do so only after a change.
                var appliedRate = int.MinValue;
                for (var frame = 1; ; frame++)
                {
                    if (Time.TargetFrameRate != appliedRate)
                    {
                        appliedRate = Time.TargetFrameRate;
                        // Zero or a negative target falls back to 60.
                        Rl.SetTargetFPS(appliedRate > 0 ? appliedRate : 60);
                    }
                    if (frame == screenshotFrame)
                        renderer.RequestScreenshot(options.ScreenshotPath!);

                    // The step runs from one reading to the next, so it includes the whole
                    // previous frame; the script gets the seconds since the clock started.
                    var now = clock.Elapsed.TotalSeconds;
                    script?.BeforeFrame(now);
                    window.Tick((float)(now - last));
                    last = now;

                    // Without a script only an error seen in the screenshot frame counts; with
                    // one, an error in any frame does, as the script can request pictures itself.
                    if (renderer.LastScreenshotError is not null && (frame == screenshotFrame || script is not null))
                        status = 1;
                    if (script is { Failed: true })
                        status = 1;
                    // Tested after the tick, so at least one frame runs. A missing frame limit is
                    // null and never equals the frame number.
                    if (GameLoop.QuitRequested || window.CloseRequested || frame == options.Frames || script is { Failed: true } or { QuitRequested: true })
                        break;
                }
                Log.Info($"Stopped after {Time.FrameCount} frames, {Time.RealtimeSinceStartup:F1} s.");
            }
            finally
            {
                // Runs even when setup or a frame throws, and before the window is disposed by the
                // enclosing using.
                GameLoop.Shutdown();
                Log.Flush();
            }
            return status;
        }
    }

    /// <summary>The start scene, or the one named on the command line; a level scene starts its squad.</summary>
    private static void LoadStartScene(DesktopOptions options)
    {
        // The scene has to be loaded first, because Attach searches it for a squad and does
        // nothing when there is none.
        SceneManager.LoadScene(options.Scene ?? StartScene);
        SquadDriver.Attach();
    }

    /// <summary>
    /// Ticks without waiting for real time: the default 600 frames at 1/60 s make 10 s of game
    /// time. Zero frames means setup and shutdown only.
    /// </summary>
    public static int RunHeadless(DesktopOptions options)
    {
        var platform = SetUpPlatform(ContentStore.Current);
        LoadStartScene(options);
        AttachPublisherOverlay(platform);
        var frames = options.Frames ?? 600;
        const float step = 1f / 60f;
        for (var frame = 0; frame < frames && !GameLoop.QuitRequested; frame++)
            GameLoop.Tick(step);
        Log.Info($"Headless run stopped after {Time.FrameCount} frames, {Time.GameTime:F1} s of game time.");
        GameLoop.Shutdown();
        Log.Flush();
        return 0;
    }

    /// <summary>The desktop stand-ins of the publisher, host and services, with their files in the data folder.</summary>
    private static PlatformServices SetUpPlatform(ContentStore? content)
    {
        // The back button is passed as a function so that its state is read at the time of asking,
        // not once at setup.
        var platform = DesktopPlatform.Create(DataFolder.Path, content?.Root ?? AppContext.BaseDirectory,
            GameLoop.RequestQuit, () => Input.BackPressed);
        PlatformServices.Current = platform;
        return platform;
    }

    /// <summary>Shows the desktop publisher's ads, banner, blocks and pages above the game.</summary>
    private static void AttachPublisherOverlay(PlatformServices platform)
    {
        if (platform.Ads is DesktopPublisher publisher)
            DesktopPublisherOverlay.Attach(publisher, platform.Host);
    }

    private static void LogFonts(FontService fonts)
    {
        var cjk = fonts.Cjk;
        Log.Info($"Fonts: Chinese {cjk.File.Path} face {cjk.File.FaceIndex}, {cjk.GlyphCount} glyphs " +
            $"(atlas {cjk.Font.Texture.Width}x{cjk.Font.Texture.Height})");
        if (fonts.Latin is { } latin)
            Log.Info($"Fonts: Latin {latin.File.Path} face {latin.File.FaceIndex}, {latin.GlyphCount} glyphs");
        else
            Log.Warn("Fonts: no Latin font found; Latin text uses the Chinese font.");
        if (fonts.MissingCodepoints.Count > 0)
        {
            // Lists 20 characters at most to keep the line short; code points above U+FFFF need
            // two chars, hence the conversion to strings.
            var sample = string.Concat(fonts.MissingCodepoints.Take(20).Select(char.ConvertFromUtf32));
            Log.Warn($"Fonts: {fonts.MissingCodepoints.Count} characters have no glyph in either font: {sample}");
        }
    }
}
