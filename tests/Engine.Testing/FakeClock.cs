namespace SquadForge.Engine.Testing;

/// <summary>A device clock for tests: starts at a fixed date and moves only when told (or with the host's frames).</summary>
public sealed class FakeClock : IDeviceClock
{
    public static readonly DateTime DefaultStart = new(2024, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    private DateTime _utc;

    public FakeClock()
        : this(DefaultStart)
    {
    }

    public FakeClock(DateTime startUtc)
    {
        _utc = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);
    }

    /// <summary>Offset of local time from UTC (zero by default, so tests do not depend on the machine's zone).</summary>
    public TimeSpan LocalOffset { get; set; } = TimeSpan.Zero;

    public DateTime UtcNow => _utc;

    public DateTime Now => DateTime.SpecifyKind(_utc + LocalOffset, DateTimeKind.Local);

    public void Advance(TimeSpan by) => _utc += by;

    public void AdvanceSeconds(double seconds) => _utc += TimeSpan.FromSeconds(seconds);

    public void SetUtc(DateTime utc) => _utc = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
}
