namespace SquadForge.Engine.Core;

/// <summary>
/// Frame time, advanced by <see cref="GameLoop.Tick"/>. Inside a fixed step <see cref="DeltaTime"/> is the
/// fixed step length. Times are kept as doubles inside so that long sessions keep their precision.
/// </summary>
public static class Time
{
    /// <summary>Longest real frame time the game simulates (a stall does not make a huge step).</summary>
    public const float MaxDeltaTime = 0.1f;

    public const float DefaultFixedDeltaTime = 0.02f;

    private static float _timeScale = 1f;
    private static float _fixedDeltaTime = DefaultFixedDeltaTime;

    static Time()
    {
        StaticState.Register(typeof(Time), Reset);
    }

    /// <summary>Scaled seconds of this frame (the fixed step length during fixed steps).</summary>
    public static float DeltaTime => InFixedStep ? _fixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame, also during fixed steps.</summary>
    public static float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of this frame, clamped to <see cref="MaxDeltaTime"/>.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Multiplier of game time; 0 freezes game time (no fixed steps, scaled waits stop).</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be 0 or more");
            }
            _timeScale = value;
        }
    }

    /// <summary>Scaled seconds since start (the fixed-step clock during fixed steps).</summary>
    public static float GameTime => (float)GameTimeAsDouble;

    public static double GameTimeAsDouble => InFixedStep ? FixedTimeAsDouble : FrameGameTime;

    /// <summary>Game time at the start of the current frame.</summary>
    internal static double FrameGameTime { get; private set; }

    /// <summary>Real (clamped) seconds since start.</summary>
    public static float UnscaledTime => (float)UnscaledTimeAsDouble;

    public static double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Real seconds since start, not clamped (what real-time waits count).</summary>
    public static float RealtimeSinceStartup => (float)RealtimeSinceStartupAsDouble;

    public static double RealtimeSinceStartupAsDouble { get; private set; }

    /// <summary>Frames begun so far (1 during the first frame).</summary>
    public static int FrameCount { get; private set; }

    /// <summary>Length of one fixed step in scaled seconds.</summary>
    public static float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "fixed step must be positive");
            }
            _fixedDeltaTime = value;
        }
    }

    /// <summary>Scaled time at the current (or last) fixed step.</summary>
    public static float FixedTime => (float)FixedTimeAsDouble;

    public static double FixedTimeAsDouble { get; internal set; }

    /// <summary>True while fixed updates and physics run.</summary>
    public static bool InFixedStep { get; internal set; }

    /// <summary>Frames per second the desktop host aims at; -1 for the display's rate.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>Advances the clocks by one frame (step 1 of the frame order).</summary>
    internal static void BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f)
        {
            realDelta = 0f;
        }
        RealtimeSinceStartupAsDouble += realDelta;
        UnscaledDeltaTime = MathF.Min(realDelta, MaxDeltaTime);
        UnscaledTimeAsDouble += UnscaledDeltaTime;
        FrameDeltaTime = UnscaledDeltaTime * _timeScale;
        FrameGameTime += FrameDeltaTime;
        FrameCount++;
    }

    private static void Reset()
    {
        _timeScale = 1f;
        _fixedDeltaTime = DefaultFixedDeltaTime;
        FrameDeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        FrameGameTime = 0;
        UnscaledTimeAsDouble = 0;
        RealtimeSinceStartupAsDouble = 0;
        FixedTimeAsDouble = 0;
        FrameCount = 0;
        InFixedStep = false;
        TargetFrameRate = -1;
    }
}
