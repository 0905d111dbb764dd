namespace SquadForge.Engine.Core;

/// <summary>
/// A count that grows with every change that can move an interface element: an element's rectangle or pose,
/// an object switched on or off, a component added, switched or removed, a child added or taken away, a text
/// or a layout setting. The interface lays itself out again only when the count moved.
/// </summary>
internal static class LayoutVersion
{
    private static long _value;

    static LayoutVersion()
    {
        // A reset moves the count on rather than back: a value once seen never comes again (sizes kept by
        // interface elements are good for exactly the value they were worked out at).
        StaticState.Register(typeof(LayoutVersion), () => _value++);
    }

    public static long Value => _value;

    public static void Mark() => _value++;

    /// <summary>
    /// Marks a change of a component (added, switched, removed) when it can move the interface: the layout reads
    /// only the components of interface elements, so a bullet coming and going in the world moves nothing.
    /// </summary>
    public static void MarkFor(Component c)
    {
        if (c is Transform || c.Owner is not { } owner || owner.Transform is not { } t || t.IsLayoutElement) _value++;
    }

    /// <summary>Sets a field and marks a change when the value differs.</summary>
    public static void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _value++;
    }
}
