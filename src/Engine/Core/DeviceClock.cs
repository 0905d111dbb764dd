namespace SquadForge.Engine.Core;

/// <summary>The current device clock (the system clock unless a host or test injects another).</summary>
public static class DeviceClock
{
    private static IDeviceClock _current = SystemDeviceClock.Instance;

    static DeviceClock()
    {
        StaticState.Register(typeof(DeviceClock), () => _current = SystemDeviceClock.Instance);
    }

    public static IDeviceClock Current
    {
        get => _current;
        set => _current = value ?? SystemDeviceClock.Instance;
    }

    public static DateTime Now => _current.Now;

    public static DateTime UtcNow => _current.UtcNow;
}
