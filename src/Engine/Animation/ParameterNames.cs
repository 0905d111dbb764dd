namespace SquadForge.Engine.Animation;

/// <summary>
/// Parameter names numbered in the order they are first asked for, so that a caller that sets a parameter every
/// frame names it by a number it keeps and each controller finds it with one array read. The numbers stay the
/// same for the whole run (callers keep them in static fields); no name is ever forgotten.
/// </summary>
internal static class ParameterNames
{
    [StaticStateExempt("parameter names by number; callers keep the numbers for the whole run")]
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);

    [StaticStateExempt("parameter names by number; callers keep the numbers for the whole run")]
    private static string[] _names = new string[32];

    [StaticStateExempt("parameter names by number; callers keep the numbers for the whole run")]
    private static int _count;

    [StaticStateExempt("guards the name table")]
    private static readonly Lock Gate = new();

    public static int IdOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Gate)
        {
            if (Ids.TryGetValue(name, out var id)) return id;
            id = _count;
            if (id == _names.Length) Array.Resize(ref _names, id * 2);
            _names[id] = name;
            Ids.Add(name, id);
            _count = id + 1;
            return id;
        }
    }

    /// <summary>The name of a number handed out by <see cref="IdOf"/>, or null for any other number.</summary>
    public static string? NameOf(int id)
    {
        lock (Gate)
        {
            return (uint)id < (uint)_count ? _names[id] : null;
        }
    }
}
