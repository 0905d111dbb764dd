namespace SquadForge.Engine.Storage;

/// <summary>
/// How one class is laid out in a record stream: its name, whether it is a framework class, its
/// member names and, per member, the type information it may be written with.
/// </summary>
internal sealed record RecordShape(string Name, bool System, string[] Members, ScannedType[][] Types);
