namespace SquadForge.Engine.Core;

/// <summary>
/// A count that grows with every change that can move an interface element: an element's rectangle or pose,
/// an object switched on or off, a component added, switched or removed, a child added or taken away, a text
/// or a layout setting. Beside the count it keeps which elements changed since the interface last looked
/// (<see cref="Take"/>), in three kinds: an element whose own values changed, an element whose children came,
/// went or were re-ordered, and an element that was only moved, turned or scaled. A change it cannot pin on
/// one element asks for a layout of everything.
/// </summary>
internal static class LayoutVersion
{
    private static long _value;

    // The changes gathered since the last look, and a spare set that the next look hands back empty.
    private static int _rounds = 1;
    private static LayoutChanges _gathering = new() { Round = 1, All = true };
    private static LayoutChanges _spare = new();

    static LayoutVersion()
    {
        // A reset moves the count on rather than back: a value once seen never comes again (sizes kept by
        // interface elements are good for exactly the value they were worked out at).
        StaticState.Register(typeof(LayoutVersion), () =>
        {
            _value++;
            _gathering.Clear();
            _spare.Clear();
            _gathering.Round = NextRound();
            _gathering.All = true;
        });
    }

    public static long Value => _value;

    /// <summary>A change that may move any element: everything is laid out again.</summary>
    public static void Mark()
    {
        _value++;
        _gathering.All = true;
    }

    /// <summary>An element's own values changed (its rectangle, activity, components, text): it and what depends on it are laid out again.</summary>
    public static void Mark(Transform element)
    {
        _value++;
        var g = _gathering;
        if (element.IsLayoutElement && element.ChangedRound != g.Round)
        {
            element.ChangedRound = g.Round;
            g.Changed.Add(element);
        }
    }

    /// <summary>An element's children came, went, were re-ordered or shown or hidden: a group arranging them arranges again.</summary>
    public static void MarkChildren(Transform? parent)
    {
        _value++;
        var g = _gathering;
        if (parent is { IsLayoutElement: true } && parent.ChildrenRound != g.Round)
        {
            parent.ChildrenRound = g.Round;
            g.Children.Add(parent);
        }
    }

    /// <summary>An element was only moved, turned or scaled: nothing else needs laying out for it.</summary>
    public static void MarkMoved(Transform element)
    {
        _value++;
        var g = _gathering;
        if (element.IsLayoutElement && element.MovedRound != g.Round)
        {
            element.MovedRound = g.Round;
            g.Moved.Add(element);
        }
    }

    /// <summary>
    /// Marks a change of a component (added, switched, removed) when it can move the interface: the layout reads
    /// only the components of interface elements, so a bullet coming and going in the world moves nothing.
    /// </summary>
    public static void MarkFor(Component c)
    {
        if (c is Transform t)
        {
            Mark(t);
            MarkChildren(t.ParentTransform);
        }
        else if (c.Owner is not { } owner || owner.Transform is not { } ot)
        {
            Mark();
        }
        else if (ot.IsLayoutElement)
        {
            Mark(ot);
        }
    }

    /// <summary>Sets a field and marks a change when the value differs (of anything: everything is laid out again).</summary>
    public static void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Mark();
    }

    /// <summary>Sets a field of an interface component and marks its element changed when the value differs.</summary>
    public static void Set<T>(ref T field, T value, Component owner)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (owner.Owner?.Transform is { } t) Mark(t);
        else _value++;
    }

    /// <summary>
    /// The changes gathered since the last call; marks made from now on (by the layout itself too) go into a new
    /// set for the next call. The set handed out is good until the next call.
    /// </summary>
    public static LayoutChanges Take()
    {
        var taken = _gathering;
        _spare.Clear();
        _gathering = _spare;
        _gathering.Round = NextRound();
        _spare = taken;
        return taken;
    }

    private static int NextRound() => ++_rounds;
}
