namespace SquadForge.Engine.Storage;

/// <summary>
/// Names a subclass that may stand in a field, list or dictionary declared with this base class
/// (or interface) inside a record file. The reader instantiates only classes reachable from the
/// root record through declared member types and these attributes.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Interface, AllowMultiple = true, Inherited = false)]
public sealed class RecordKnownTypeAttribute : Attribute
{
    public RecordKnownTypeAttribute(Type type)
    {
        Type = type;
    }

    public Type Type { get; }
}
