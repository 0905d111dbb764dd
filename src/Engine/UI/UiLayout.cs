namespace SquadForge.Engine.UI;

/// <summary>
/// The interface refresh: every root canvas is fitted to the screen, then every content size fitter and
/// layout group below it is applied (parents first), and every element is re-placed. The event system runs
/// it before handling input and the drawer before drawing; call it after building an interface in code
/// to read final positions at once.
/// </summary>
public static class UiLayout
{
    public static void UpdateAll()
    {
        foreach (var canvas in Canvas.All.ToArray())
        {
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas && canvas.Transform is RectTransform)
            {
                canvas.UpdateCanvas();
                Rebuild((RectTransform)canvas.Transform);
            }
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
