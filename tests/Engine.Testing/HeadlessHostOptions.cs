namespace SquadForge.Engine.Testing;

/// <summary>How a <see cref="HeadlessHost"/> is set up.</summary>
public sealed class HeadlessHostOptions
{
    /// <summary>Real seconds per frame (also the game time per frame at time scale 1).</summary>
    public float FrameDelta { get; set; } = 1f / 45f;

    /// <summary>Seed of the global random source.</summary>
    public int Seed { get; set; } = 12345;

    /// <summary>Content folder; null: the repository's "content" (found from the test binary upwards).</summary>
    public string? ContentRoot { get; set; }

    /// <summary>Start of the fake device clock (UTC).</summary>
    public DateTime ClockStartUtc { get; set; } = FakeClock.DefaultStart;

    /// <summary>Move the fake clock with each frame's real delta.</summary>
    public bool ClockFollowsFrames { get; set; } = true;

    public int ScreenWidth { get; set; } = Screen.DefaultWidth;

    public int ScreenHeight { get; set; } = Screen.DefaultHeight;

    /// <summary>Echo log lines to the console (off: they are only recorded).</summary>
    public bool LogToConsole { get; set; }

    /// <summary>Keep every log entry for <see cref="HeadlessHost.LogEntries"/> (off for soak runs, which would grow with it).</summary>
    public bool RecordLog { get; set; } = true;

    /// <summary>
    /// Whether each file handed to the background writer is waited for (on by default, so a test can look at a
    /// saved file straight away); the writing itself still happens on the writer's thread. Benches and the
    /// writer's own tests turn it off.
    /// </summary>
    public bool WaitForFileWrites { get; set; } = true;
}
