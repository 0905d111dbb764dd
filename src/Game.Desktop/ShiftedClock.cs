namespace SquadForge.Desktop;

/// <summary>The device clock moved forward by a fixed span: a play script lets days pass this way.</summary>
internal sealed class ShiftedClock : IDeviceClock
{
    private readonly IDeviceClock _inner;
    private readonly TimeSpan _shift;

    public ShiftedClock(IDeviceClock inner, TimeSpan shift)
    {
        _inner = inner;
        _shift = shift;
    }

    public DateTime Now => _inner.Now + _shift;

    public DateTime UtcNow => _inner.UtcNow + _shift;
}
