namespace SquadForge.Engine.Core;

/// <summary>
/// Marks a static field (or every static field of a type) as needing no reset between runs, e.g. a
/// cache of reflection look-ups. Say why in the reason.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class StaticStateExemptAttribute(string reason) : Attribute
{
    public string Reason { get; } = reason;
}
