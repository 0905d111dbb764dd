namespace SquadForge.Engine.UI;

/// <summary>
/// The interface refresh: every root canvas is fitted to the screen, then every content size fitter and
/// layout group below it is applied (parents first), and every element is re-placed. The event system runs
/// it before handling input and the drawer before drawing; call it after building an interface in code
/// to read final positions at once.
/// <para>
/// Only what changed since the last refresh is laid out again: an element whose own values changed is laid
/// out with everything below it, starting from the highest of its parents whose arrangement depends on it (a
/// layout group or a size fitter above a group); an element that was only moved, turned or scaled is merely
/// re-placed; a canvas that appeared is laid out whole. A change that cannot be pinned on one element (the
/// text measurer, a component of no object) lays out everything. Changes made by a refresh itself are taken
/// up by the next one, as a pass from an unchanged state repeats itself.
/// </para>
/// </summary>
public static class UiLayout
{
    private static readonly List<Canvas> Roots = [];

    // Which refresh this is. The root canvases of a refresh are marked with it (a canvas seen by the last refresh,
    // with the enable count it had then, is not laid out whole again), and so are their transforms while a refresh
    // walks up from changed elements: marks on the objects, not sets of them, since every frame refreshes.
    private static long _update;

    // Highest elements to lay out in this refresh, each once, and a mark against picking one twice.
    private static readonly List<RectTransform> Starts = [];
    private static int _refresh;
    private static long _passes;

    static UiLayout()
    {
        StaticState.Register(typeof(UiLayout), () =>
        {
            Roots.Clear();
            Starts.Clear();
            _passes = 0;
            _update += 2; // no canvas counts as seen by the last refresh

        });
    }

    /// <summary>Refreshes that laid elements out since the start (for tests and benches: a still interface makes none, a moved element neither).</summary>
    public static long Passes => _passes;

    public static void UpdateAll()
    {
        _update++;
        Roots.Clear();
        var all = Canvas.All;
        for (var i = 0; i < all.Count; i++)
        {
            var canvas = all[i];
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas && canvas.Transform is RectTransform)
            {
                Roots.Add(canvas);
            }
        }
        // Fitting the canvases to the screen marks a change when the screen changed.
        foreach (var canvas in Roots) canvas.FitToScreen();
        var changes = LayoutVersion.Take();
        try
        {
            if (changes.All)
            {
                _passes++;
                foreach (var canvas in Roots) Rebuild((RectTransform)canvas.Transform);
                return;
            }
            LayOutChanged(changes);
        }
        finally
        {
            RememberRoots();
            Roots.Clear();
            Starts.Clear();
        }
    }

    private static void LayOutChanged(LayoutChanges changes)
    {
        _refresh++;
        foreach (var canvas in Roots)
        {
            var root = (RectTransform)canvas.Transform;
            root.RootMarked = _refresh;
            if (canvas.SeenUpdate != _update - 1 || canvas.SeenEnableStamp != canvas.EnableStamp)
            {
                Pick(root);
            }
        }
        foreach (var t in changes.Changed)
        {
            if (t is RectTransform rt) Pick(HighestDependent(rt));
        }
        foreach (var t in changes.Children)
        {
            if (t is RectTransform rt && Arranges(rt)) Pick(HighestDependent(rt));
        }
        var laid = false;
        foreach (var start in Starts)
        {
            // one below another is laid out with it
            if (!Reaches(start) || BelowAnotherStart(start)) continue;
            laid = true;
            Rebuild(start);
        }
        if (laid) _passes++;
        foreach (var t in changes.Moved)
        {
            if (t is RectTransform rt && Reaches(rt)) rt.Refresh();
        }
    }

    private static void Pick(RectTransform start)
    {
        if (start.LayoutPicked == _refresh) return;
        start.LayoutPicked = _refresh;
        Starts.Add(start);
    }

    /// <summary>The element, or the highest parent above it whose arrangement reads it (through a chain of such parents, up to its root canvas).</summary>
    private static RectTransform HighestDependent(RectTransform rt)
    {
        while (!IsRoot(rt) && rt.ParentTransform is RectTransform parent && Arranges(parent))
        {
            rt = parent;
        }
        return rt;
    }

    /// <summary>Whether the element's own layout reads its children: a live layout group or size fitter on it.</summary>
    private static bool Arranges(RectTransform rt)
    {
        var go = rt.GameObject;
        return go.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } || go.GetComponent<ContentSizeFitter>() is { IsActiveAndEnabled: true };
    }

    /// <summary>Whether a refresh of every root canvas would reach the element: a chain of interface elements up to one.</summary>
    private static bool Reaches(RectTransform rt)
    {
        for (var t = rt; t != null; t = t.ParentTransform as RectTransform)
        {
            if (IsRoot(t)) return true;
        }
        return false;
    }

    /// <summary>Whether the element is the transform of a root canvas of this refresh.</summary>
    private static bool IsRoot(RectTransform rt) => rt.RootMarked == _refresh;

    private static bool BelowAnotherStart(RectTransform rt)
    {
        if (IsRoot(rt)) return false;
        for (var t = rt.ParentTransform; t is RectTransform parent; t = t.ParentTransform)
        {
            if (parent.LayoutPicked == _refresh) return true;
            if (IsRoot(parent)) break;
        }
        return false;
    }

    private static void RememberRoots()
    {
        foreach (var canvas in Roots)
        {
            canvas.SeenUpdate = _update;
            canvas.SeenEnableStamp = canvas.EnableStamp;
        }
    }

    /// <summary>Applies fitters and groups in the subtree now (parents first) and re-places every element.</summary>
    public static void Rebuild(RectTransform root)
    {
        Apply(root);
        root.RefreshTree();
    }

    private static void Apply(RectTransform rt)
    {
        var go = rt.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }
        rt.Refresh();
        var fitter = go.GetComponent<ContentSizeFitter>();
        if (fitter != null && fitter.IsActiveAndEnabled)
        {
            fitter.Apply();
        }
        var group = go.GetComponent<LayoutGroup>();
        if (group != null && group.IsActiveAndEnabled)
        {
            group.Apply();
        }
        for (var i = 0; i < rt.ChildCount; i++)
        {
            if (rt.GetChild(i) is RectTransform child)
            {
                Apply(child);
            }
        }
    }
}
