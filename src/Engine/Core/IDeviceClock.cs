namespace SquadForge.Engine.Core;

/// <summary>The device's wall clock. Everything that reads the date or time of day goes through one.</summary>
public interface IDeviceClock
{
    DateTime Now { get; }

    DateTime UtcNow { get; }
}
