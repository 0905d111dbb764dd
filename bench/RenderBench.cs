/*
 * Builds disposable scenes, ticks the game loop over them in a real window and prints two tables:
 * the cost of out-of-view objects, and speed against primitive count. Run wraps the window's
 * renderer in TimedRenderer and hands it to GameLoop, so render time can be told apart from the
 * whole tick. Each scene follows the same order: build, warm up, measure, destroy, then one
 * untimed tick. The culling results pass through the static CullingRows, the others through a
 * local list of finished rows. Printing waits until the window is closed.
 */
using System.Diagnostics;
using System.Numerics;
using SquadForge.Engine.Core;
using SquadForge.Engine.Raylib;
using SquadForge.Engine.Raylib.Hosting;
using SquadForge.Engine.Raylib.Rendering;
using SquadForge.Engine.Raylib.Text;
using SquadForge.Engine.Rendering;

namespace SquadForge.Bench;

/// <summary>
/// Frames per second of full game-loop frames drawn by the desktop renderer in a 540x960 window:
/// a ground plane, N primitives of mixed kinds and colours, 200 world labels and a particle stream.
/// </summary>
internal static class RenderBench
{
    /// <summary>
    /// BuildScene lays these out in rows of 20, so 200 labels make ten rows.
    /// </summary>
    private const int Labels = 200;
    /// <summary>
    /// At 1/60 s a tick this is 1.5 simulated seconds, run before any clock starts so that
    /// first-use costs stay out of the figures.
    /// </summary>
    private const int WarmupFrames = 90;
    /// <summary>
    /// Also the divisor of each per-frame average, so loop length and averages change together.
    /// </summary>
    private const int MeasuredFrames = 300;
    private static readonly int[] Counts = [300, 1000, 3000];

    public static int Run(string[] args)
    {
        // One non-empty variable is enough to go on. With both null or empty the method returns 1
        // before it looks for content or opens a window.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("No display: run it as  xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run -c Release --project bench -- render");
            return 1;
        }
        var contentRoot = FindContent();
        Log.ToFile = false;
        var rows = new List<string>();
        using (var window = WindowHost.Open(contentRoot, new WindowHostOptions { Title = "Squad Forge bench", WithInterface = false }))
        {
            var renderer = window.Renderer;
            var timed = new TimedRenderer(renderer);
            // From here each tick draws through the wrapper. Draw, primitive and cull counts are
            // still read from the inner renderer, because the wrapper only measures time and
            // allocation.
            GameLoop.Renderer = timed;
            var culling = new List<(string Scene, double Fps, int Drawn, int Culled)>();
            // Both scenes hold the same visible grid of 1000, so the second one's loss of speed is
            // the price of 2000 objects that should not be drawn.
            foreach (var (name, hidden) in new[] { ("1000 (the grid alone)", 0), ("3000 (+2000 out of view)", 2000) })
            {
                var root = BuildScene(1000);
                AddOutOfView(root, hidden);
                for (var i = 0; i < WarmupFrames; i++)
                    GameLoop.Tick(1f / 60f);
                var clock = Stopwatch.StartNew();
                for (var i = 0; i < MeasuredFrames; i++)
                    GameLoop.Tick(1f / 60f);
                clock.Stop();
                // Frame rate covers the whole stretch: 300 frames in 2.5 s give 120. The drawn and
                // culled counts are those of the last frame only.
                culling.Add((name, MeasuredFrames / clock.Elapsed.TotalSeconds, renderer.LastPrimitiveCount, renderer.LastCulledCount));
                GameObject.Destroy(root);
                // This tick falls between two measurements, so work that follows the Destroy call
                // is not charged to the next scene's timed frames.
                GameLoop.Tick(1f / 60f);
            }
            // Carries the results out of the using block for printing; the list must hold the
            // baseline scene first.
            CullingRows = culling;
            foreach (var count in Counts)
            {
                var root = BuildScene(count);
                for (var i = 0; i < WarmupFrames; i++)
                    GameLoop.Tick(1f / 60f);
                // Drops the render time and bytes gathered during warm-up, so both totals cover
                // exactly the frames divided by below.
                timed.Reset();
                var clock = Stopwatch.StartNew();
                // The thread's counter only grows, so the start value is kept here and subtracted
                // after the loop. The Stopwatch is created before this reading and therefore not
                // counted.
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                for (var i = 0; i < MeasuredFrames; i++)
                    GameLoop.Tick(1f / 60f);
                clock.Stop();
                allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
                var fps = MeasuredFrames / clock.Elapsed.TotalSeconds;
                // Bytes are divided as whole numbers first: 1,000,000 bytes over 300 frames become
                // 3333, shown as 3.3 KiB. Render bytes stay whole, so a total under 300 prints 0.
                rows.Add($"| {count,10} | {Labels,6} | {fps,8:F1} | {clock.Elapsed.TotalMilliseconds / MeasuredFrames,9:F2} | {timed.Milliseconds / MeasuredFrames,9:F2} | {renderer.LastDrawCalls,10} | {allocated / MeasuredFrames / 1024.0,15:F1} | {timed.Allocated / MeasuredFrames,16} |");
                GameObject.Destroy(root);
                GameLoop.Tick(1f / 60f);
            }
        }

        Console.WriteLine($"Renderer at {Screen.DefaultWidth}x{Screen.DefaultHeight}, {MeasuredFrames} frames per row, GL: {GlRenderer()}");
        Console.WriteLine("| primitives | labels |      fps |  ms/frame | ms render | draw calls | KiB alloc/frame | B alloc/render |");
        Console.WriteLine("|-----------:|-------:|---------:|----------:|----------:|-----------:|----------------:|---------------:|");
        foreach (var row in rows)
            Console.WriteLine(row);
        Console.WriteLine();
        Console.WriteLine("View culling (the first row is the baseline of the same run):");
        Console.WriteLine("| scene                    |      fps | drawn | culled | fps vs baseline |");
        Console.WriteLine("|--------------------------|---------:|------:|-------:|----------------:|");
        // The last column divides by the first row's rate, so the baseline reads 1.00, and 90 fps
        // against 120 reads 0.75.
        foreach (var (scene, fps, drawn, culled) in CullingRows)
            Console.WriteLine($"| {scene,-24} | {fps,8:F1} | {drawn,5} | {culled,6} | {fps / CullingRows[0].Fps,15:F2} |");
        return 0;
    }

    private static List<(string Scene, double Fps, int Drawn, int Culled)> CullingRows = [];

    /// <summary>Adds primitives behind the camera and far beside the view: drawn, they would cost as much as the rest.</summary>
    private static void AddOutOfView(GameObject root, int count)
    {
        // The kinds cycle by four while the side alternates by two, so cubes and capsules end up
        // behind the camera, spheres and cylinders beside the view.
        PrimitiveType[] kinds = [PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Capsule, PrimitiveType.Cylinder];
        var material = new Material { Color = new Color(0.8f, 0.3f, 0.3f) };
        for (var i = 0; i < count; i++)
        {
            var part = Primitives.Create(kinds[i % kinds.Length], material);
            part.Transform.SetParent(root.Transform);
            var behind = i % 2 == 0;
            // BuildScene's camera stands at z -20 and looks towards +z, so z -40 and below is
            // behind it. Index 0 lands at x -18, z -40; index 81 lands at x 60.9, z -9.1. Moving
            // that camera means checking these ranges again.
            part.Transform.Position = behind
                ? new Vector3(-18 + (i % 40) * 0.9f, 0.5f, -40 - (i / 80) * 0.9f)
                : new Vector3(60 + (i % 40) * 0.9f, 0.5f, -10 + (i / 80) * 0.9f);
            part.Transform.LocalScale = new Vector3(0.6f);
        }
    }

    /// <summary>
    /// Everything created here is parented to the returned root, which lets the caller clear a
    /// scene with one Destroy call.
    /// </summary>
    private static GameObject BuildScene(int count)
    {
        var root = new GameObject("Bench");
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.SetParent(root.Transform);
        camera.Transform.Position = new Vector3(0, 22, -20);
        camera.Transform.LookAt(new Vector3(0, 0, 4));
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.45f, 0.62f, 0.8f);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.SetParent(root.Transform);
        sun.Transform.Rotation = QuaternionX.Euler(50, -30, 0);
        // These settings are global and not part of root, so they outlast the scene; each build
        // writes the same values again.
        RenderSettings.AmbientMode = AmbientMode.Flat;
        RenderSettings.AmbientLight = new Color(0.4f, 0.4f, 0.45f);

        var ground = Primitives.Create(PrimitiveType.Plane, new Material { Color = new Color(0.35f, 0.55f, 0.3f) }, "Ground");
        ground.Transform.SetParent(root.Transform);
        ground.Transform.LocalScale = new Vector3(4, 1, 4);

        var materials = Enumerable.Range(0, 8)
            .Select(i => new Material { Name = $"m{i}", Color = new Color(0.3f + 0.09f * i, 0.8f - 0.07f * i, 0.4f + 0.05f * (i % 3)) })
            .ToArray();
        // As long as the materials array, so index i picks the same kind and material pair every
        // eighth primitive, eight pairs in all. A different length in either array would create
        // more combinations and change what the draw call column measures.
        PrimitiveType[] kinds = [PrimitiveType.Cube, PrimitiveType.Cube, PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Capsule, PrimitiveType.Cylinder, PrimitiveType.Cube, PrimitiveType.Cone];
        // Smallest square grid that holds count: 300 gives 18, 1000 gives 32, 3000 gives 55. The
        // last rows may stay partly empty.
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        // The grid keeps its 36-unit width whatever the count, 2 units apart for 300 and 1.125 for
        // 1000. Part size follows the spacing, so more primitives mean a denser grid and not a
        // wider one.
        var spacing = 36f / side;
        for (var i = 0; i < count; i++)
        {
            var part = Primitives.Create(kinds[i % kinds.Length], materials[i % materials.Length]);
            part.Transform.SetParent(root.Transform);
            var x = i % side;
            var z = i / side;
            part.Transform.Position = new Vector3(-18 + x * spacing, 0.5f * spacing, -10 + z * spacing);
            part.Transform.LocalScale = new Vector3(spacing * 0.6f);
        }
        for (var i = 0; i < Labels; i++)
        {
            var label = new GameObject("Label").AddComponent<WorldLabel>();
            label.Transform.SetParent(root.Transform);
            label.Transform.Position = new Vector3(-18 + (i % 20) * 1.8f, 2f, -8 + (i / 20) * 3f);
            // Even labels each have their own text and odd ones share a string with Chinese
            // characters, so text drawing has to serve both scripts.
            label.Text = i % 2 == 0 ? $"Lv {i}" : "战力 12.5k";
            label.Size = 0.6f;
        }
        var fx = new GameObject("Sparks").AddComponent<ParticleEffect>();
        fx.Transform.SetParent(root.Transform);
        fx.Emission = ParticleEmission.Stream;
        fx.Loop = true;
        fx.Rate = 100;
        fx.Play();
        return root;
    }

    /// <summary>
    /// Runs glxinfo and takes what follows the first colon of its renderer line. The result only
    /// labels the report: a missing line gives "unknown", and a program that cannot be started is
    /// caught below.
    /// </summary>
    private static string GlRenderer()
    {
        try
        {
            var info = new ProcessStartInfo("glxinfo") { RedirectStandardOutput = true, UseShellExecute = false };
            info.ArgumentList.Add("-B");
            using var p = Process.Start(info);
            var line = p?.StandardOutput.ReadToEnd().Split('\n').FirstOrDefault(l => l.Contains("OpenGL renderer", StringComparison.Ordinal));
            // Splitting into at most two pieces keeps any further colons inside the renderer's
            // name.
            return line?.Split(':', 2)[1].Trim() ?? "unknown";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "unknown (no glxinfo)";
        }
    }

    /// <summary>
    /// Climbs from the program's folder to the drive root and takes the first "content" folder that
    /// has a "Fonts" folder in it, so a content folder without fonts is passed over.
    /// </summary>
    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "Fonts")))
                return candidate;
        }
        throw new DirectoryNotFoundException("content/ folder not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Times the render step (drawing and the buffer swap) apart from the rest of the frame.</summary>
    private sealed class TimedRenderer(IRenderer inner) : IRenderer
    {
        /// <summary>
        /// Runs only while the inner renderer works; a Stopwatch adds up its start and stop
        /// stretches, so this holds the sum over many frames until Reset.
        /// </summary>
        private readonly Stopwatch _clock = new();

        public double Milliseconds => _clock.Elapsed.TotalMilliseconds;

        /// <summary>Bytes allocated inside the render step since <see cref="Reset"/>.</summary>
        public long Allocated { get; private set; }

        public void Reset()
        {
            _clock.Reset();
            Allocated = 0;
        }

        public void Render()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            _clock.Start();
            inner.Render();
            _clock.Stop();
            Allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }
}
