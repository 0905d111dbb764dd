namespace SquadForge.Engine.Storage;

/// <summary>
/// The name a record class carries in record files when it is not its bare class name, e.g. a class
/// stored under its namespace ("BattlePass.BattlePassData"). The reader finds the class by this name.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Interface | AttributeTargets.Enum, Inherited = false)]
public sealed class RecordNameAttribute : Attribute
{
    public RecordNameAttribute(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.IndexOfAny([',', '[', ']', '+']) >= 0)
        {
            throw new ArgumentException($"\"{name}\" cannot be a class name in a record file.", nameof(name));
        }

        Name = name;
    }

    public string Name { get; }
}
