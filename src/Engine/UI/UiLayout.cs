namespace SquadForge.Engine.UI;

/// <summary>
/// The interface refresh: every root canvas is fitted to the screen, then every content size fitter and
/// layout group below it is applied (parents first), and every element is re-placed. The event system runs
/// it before handling input and the drawer before drawing; call it after building an interface in code
/// to read final positions at once. Nothing is laid out again while nothing that can move an element
/// changed since the last pass that changed nothing itself (a pass from an unchanged state repeats itself).
/// </summary>
public static class UiLayout
{
    private static readonly List<Canvas> Roots = [];
    private static long _settledVersion = -1;
    private static long _passes;

    static UiLayout()
    {
        StaticState.Register(typeof(UiLayout), () =>
        {
            Roots.Clear();
            _settledVersion = -1;
            _passes = 0;
        });
    }

    /// <summary>Layout passes made since the start (for tests and benches: a still interface makes none).</summary>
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
        var before = LayoutVersion.Value;
        if (before == _settledVersion) return;
        _passes++;
        foreach (var canvas in Roots) Rebuild((RectTransform)canvas.Transform);
        // A pass that changed something runs again next time, as the refresh always did.
        _settledVersion = LayoutVersion.Value == before ? before : -1;
        Roots.Clear();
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
