namespace SquadForge.Engine.Core;

/// <summary>
/// Spare lists for the engine's own short-lived work (a snapshot of a tree or of an object's components while
/// their hooks run, a batch of pending destructions). A list is rented, used and given back empty; a hook that
/// starts the same work again rents another, so nesting is safe. Kept per thread: templates may be built
/// while a scene loads in the background.
/// </summary>
internal static class EngineLists
{
    // Lists longer than this are let go instead of kept, so that one huge tree does not pin its memory.
    private const int KeepUpTo = 4096;

    [ThreadStatic]
    [StaticStateExempt("empty spare lists; nothing of the game stays in them")]
    private static Stack<List<GameObject>>? _objects;

    [ThreadStatic]
    [StaticStateExempt("empty spare lists; nothing of the game stays in them")]
    private static Stack<List<Component>>? _components;

    [ThreadStatic]
    [StaticStateExempt("empty spare stacks; nothing of the game stays in them")]
    private static Stack<Stack<GameObject>>? _stacks;

    [ThreadStatic]
    [StaticStateExempt("empty component lists of removed objects; nothing of the game stays in them")]
    private static Stack<List<Component>>? _componentLists;

    private const int ComponentListsKept = 512;

    /// <summary>The list that will hold a new object's components, with room for at least that many.</summary>
    public static List<Component> RentComponentList(int capacity)
    {
        if (_componentLists is { Count: > 0 } s)
        {
            var list = s.Pop();
            list.EnsureCapacity(capacity);
            return list;
        }
        return new List<Component>(capacity);
    }

    /// <summary>Takes back the component list of an object that was removed (the object keeps <see cref="NoComponents"/>).</summary>
    public static void ReturnComponentList(List<Component> list)
    {
        if (ReferenceEquals(list, NoComponents))
        {
            return;
        }
        list.Clear();
        if (list.Capacity <= 64 && (_componentLists ??= new Stack<List<Component>>()).Count < ComponentListsKept)
        {
            _componentLists.Push(list);
        }
    }

    /// <summary>The components of every removed object: always empty, never added to.</summary>
    [StaticStateExempt("always empty")]
    public static readonly List<Component> NoComponents = new(0);

    public static List<GameObject> RentObjects() => _objects is { Count: > 0 } s ? s.Pop() : [];

    public static List<Component> RentComponents() => _components is { Count: > 0 } s ? s.Pop() : [];

    public static Stack<GameObject> RentStack() => _stacks is { Count: > 0 } s ? s.Pop() : new Stack<GameObject>();

    public static void Return(List<GameObject> list)
    {
        list.Clear();
        if (list.Capacity <= KeepUpTo)
        {
            (_objects ??= new Stack<List<GameObject>>()).Push(list);
        }
    }

    public static void Return(List<Component> list)
    {
        list.Clear();
        if (list.Capacity <= KeepUpTo)
        {
            (_components ??= new Stack<List<Component>>()).Push(list);
        }
    }

    public static void Return(Stack<GameObject> stack)
    {
        stack.Clear();
        (_stacks ??= new Stack<Stack<GameObject>>()).Push(stack);
    }

    /// <summary>The object's components as they are now, in a rented list (give it back with <see cref="Return(List{Component})"/>).</summary>
    public static List<Component> Snapshot(List<Component> components)
    {
        var list = RentComponents();
        list.AddRange(components);
        return list;
    }
}
