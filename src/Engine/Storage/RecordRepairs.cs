using System.Reflection.Metadata;

namespace SquadForge.Engine.Storage;

/// <summary>
/// What the name check of a record stream found: the class and member names that stand for a
/// declared one under a damaged spelling (read as the declared one), and one note per difference.
/// </summary>
internal sealed class RecordRepairs
{
    private readonly Dictionary<string, string> _classes = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Class, string Member), string> _members = [];

    /// <summary>One line per name that differs from what the record's classes declare.</summary>
    public List<string> Notes { get; } = [];

    public void RenameClass(string streamName, string declared)
    {
        _classes[streamName] = declared;
        if (TypeName.TryParse(streamName, out var parsed))
        {
            _classes.TryAdd(parsed.FullName, declared);
        }
    }

    public void RenameMember(string declaredClass, string declaredMember, string streamMember) =>
        _members[(declaredClass, declaredMember)] = streamMember;

    /// <summary>The declared class a class name of the stream stands for (itself when it was not damaged).</summary>
    public string ClassName(string streamName) => _classes.GetValueOrDefault(streamName, streamName);

    /// <summary>Whether the stream's name was read as another, declared one.</summary>
    public bool IsRenamed(string streamName) => _classes.ContainsKey(streamName);

    /// <summary>The stream's name of a declared member: itself, or the damaged spelling it stands under.</summary>
    public string MemberName(string declaredClass, string declaredMember) =>
        _members.GetValueOrDefault((declaredClass, declaredMember), declaredMember);
}
