using SquadForge.Engine.Content;
using SquadForge.Engine.Storage;

namespace SquadForge.Engine.Testing;

/// <summary>
/// Runs the engine's frame loop without a window: fixed frame delta, scripted input, a temp data
/// folder, a fake device clock, a seeded random source and the repository's content. Static state is reset
/// when the host starts and when it is disposed; the temp data folder is deleted.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly List<LogEntry> _log = [];
    private readonly TempDataFolder _data;
    private readonly Action _restoreWiring;
    private bool _disposed;

    public HeadlessHost()
        : this(new HeadlessHostOptions())
    {
    }

    public HeadlessHost(HeadlessHostOptions options)
    {
        Options = options ?? throw new ArgumentNullException(nameof(options));
        StaticState.ResetAll();
        _restoreWiring = GameLoop.SaveWiring();
        _data = new TempDataFolder();
        DataFolder.Path = _data.Path;
        Clock = new FakeClock(options.ClockStartUtc);
        DeviceClock.Current = Clock;
        Rand.Seed(options.Seed);
        Input = new ScriptedInput();
        SquadForge.Engine.Core.Input.Source = Input;
        Screen.SetSize(options.ScreenWidth, options.ScreenHeight);
        Log.ToConsole = options.LogToConsole;
        if (options.RecordLog)
        {
            Log.Written += _log.Add;
        }

        BackgroundWriter.WaitForEachWrite = options.WaitForFileWrites;
        var root = options.ContentRoot ?? FindRepositoryContent();
        if (root != null && Directory.Exists(root))
        {
            Content = new ContentStore(root);
            ContentStore.Current = Content;
        }
    }

    public HeadlessHostOptions Options { get; }

    public ScriptedInput Input { get; }

    public FakeClock Clock { get; }

    /// <summary>The content store in use (null when no content folder was found).</summary>
    public ContentStore? Content { get; }

    /// <summary>The temp data folder.</summary>
    public string DataPath => _data.Path;

    /// <summary>Every log entry written since the host started.</summary>
    public IReadOnlyList<LogEntry> LogEntries => _log;

    public IReadOnlyList<LogEntry> Errors => [.. _log.Where(e => e.Level >= LogLevel.Error)];

    /// <summary>The frame count (frames run so far).</summary>
    public int Frame => Time.FrameCount;

    public float GameTime => Time.GameTime;

    /// <summary>The repository's "content" folder, found from the test binary upwards (the folder holding SquadForge.slnx).</summary>
    public static string? FindRepositoryContent()
    {
        var root = FindRepositoryRoot();
        return root == null ? null : Path.Combine(root, "content");
    }

    public static string? FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "SquadForge.slnx")))
            {
                return dir.FullName;
            }
        }
        return null;
    }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        ThrowIfDisposed();
        GameLoop.Tick(Options.FrameDelta);
        if (Options.ClockFollowsFrames)
        {
            Clock.AdvanceSeconds(Options.FrameDelta);
        }
    }

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames until at least the given real seconds passed.</summary>
    public void RunFor(float seconds)
    {
        var frames = (int)Math.Ceiling(seconds / Options.FrameDelta - 1e-4);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until condition holds (checked before each frame), failing after maxFrames with the frame, game time and reason.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames, string because)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i <= maxFrames; i++)
        {
            if (condition())
            {
                return;
            }
            if (i == maxFrames)
            {
                break;
            }
            Step();
        }
        throw new HostConditionException(
            $"waited {maxFrames} frames for: {because} (now frame {Frame}, game time {Time.GameTime:0.###} s, real time {Time.RealtimeSinceStartup:0.###} s)");
    }

    /// <summary>Loads a scene from the content now.</summary>
    public Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => SceneManager.LoadScene(name, mode);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Log.Written -= _log.Add;
        try
        {
            StaticState.ResetAll();
        }
        finally
        {
            _restoreWiring();
            Log.Flush();
            _data.Dispose();
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
