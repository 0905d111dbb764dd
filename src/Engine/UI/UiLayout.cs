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
    private static readonly HashSet<Transform> RootTransforms = [];

    // The root canvases seen by the last refresh, with the enable count they had: any other is laid out whole.
    private static readonly Dictionary<Canvas, long> SeenRoots = [];
    private static readonly List<Canvas> GoneRoots = [];

    // Highest elements to lay out in this refresh, each once, and a mark against picking one twice.
    private static readonly List<RectTransform> Starts = [];
    private static int _refresh;
    private static long _passes;

    static UiLayout()
    {
        StaticState.Register(typeof(UiLayout), () =>
        {
            Roots.Clear();
            RootTransforms.Clear();
            SeenRoots.Clear();
            GoneRoots.Clear();
            Starts.Clear();
            _passes = 0;
        });
    }

    /// <summary>Refreshes that laid elements out since the start (for tests and benches: a still interface makes none, a moved element neither).</summary>
    public static long Passes => _passes;

    public static void UpdateAll()
    {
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
            RootTransforms.Clear();
            Starts.Clear();
        }
    }

    private static void LayOutChanged(LayoutChanges changes)
    {
        _refresh++;
        RootTransforms.Clear();
        foreach (var canvas in Roots)
        {
            RootTransforms.Add(canvas.Transform);
            if (!SeenRoots.TryGetValue(canvas, out var stamp) || stamp != canvas.EnableStamp)
            {
                Pick((RectTransform)canvas.Transform);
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
        while (!RootTransforms.Contains(rt) && rt.ParentTransform is RectTransform parent && Arranges(parent))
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
        for (Transform? t = rt; t is RectTransform; t = t.ParentTransform)
        {
            if (RootTransforms.Contains(t)) return true;
        }
        return false;
    }

    private static bool BelowAnotherStart(RectTransform rt)
    {
        if (RootTransforms.Contains(rt)) return false;
        for (var t = rt.ParentTransform; t is RectTransform parent; t = t.ParentTransform)
        {
            if (parent.LayoutPicked == _refresh) return true;
            if (RootTransforms.Contains(parent)) break;
        }
        return false;
    }

    private static void RememberRoots()
    {
        GoneRoots.Clear();
        foreach (var seen in SeenRoots.Keys)
        {
            if (!Roots.Contains(seen)) GoneRoots.Add(seen);
        }
        foreach (var gone in GoneRoots) SeenRoots.Remove(gone);
        foreach (var canvas in Roots) SeenRoots[canvas] = canvas.EnableStamp;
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
