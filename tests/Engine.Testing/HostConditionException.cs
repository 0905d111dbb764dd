namespace SquadForge.Engine.Testing;

/// <summary>A condition a test waited for did not come true in time.</summary>
public sealed class HostConditionException(string message) : Exception(message);
