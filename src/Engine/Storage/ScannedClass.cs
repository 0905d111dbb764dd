namespace SquadForge.Engine.Storage;

/// <summary>One class layout as a record stream holds it: names, member type information and library.</summary>
internal sealed class ScannedClass(string name, string[] members, ScannedType[]? types)
{
    public string Name { get; } = name;

    public string[] Members { get; } = members;

    /// <summary>The member type information; none for the layouts that carry no types.</summary>
    public ScannedType[]? Types { get; } = types;

    /// <summary>The library record id of one of our classes; 0 for a framework class.</summary>
    public int LibraryId { get; init; }

    /// <summary>The library name of one of our classes; none for a framework class.</summary>
    public string? Library { get; set; }
}
