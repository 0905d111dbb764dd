/*
 * Reads the system clock afresh on each access and keeps nothing in between.
 */
namespace SquadForge.Engine.Core;

/// <summary>The real clock of the machine.</summary>
public sealed class SystemDeviceClock : IDeviceClock
{
    [StaticStateExempt("stateless")]
    public static readonly SystemDeviceClock Instance = new();

    /// <summary>
    /// Local time, so it can skip or repeat an hour at daylight-saving changes.
    /// </summary>
    public DateTime Now => DateTime.Now;

    public DateTime UtcNow => DateTime.UtcNow;
}
