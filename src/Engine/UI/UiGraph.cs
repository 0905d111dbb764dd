using System.Numerics;

namespace SquadForge.Engine.UI;

/// <summary>
/// The draw order of every live graphic, shared by the drawer and by pointer hit-testing: canvas layers in
/// ascending sorting order, and inside a layer a depth-first walk (parents before children, siblings in
/// order). The last item drawn under a point is the one a pointer hits.
/// </summary>
public static class UiGraph
{
    // The canvas layers in draw order while the items are collected; the list is reused every time.
    [StaticStateExempt("a scratch list, empty between collections")]
    private static readonly List<Canvas> Layers = new();

    public static List<UiDrawItem> Collect()
    {
        var items = new List<UiDrawItem>();
        try
        {
            foreach (var c in Canvas.All)
            {
                if (c.IsActiveAndEnabled && c.IsLayer)
                {
                    InsertInDrawOrder(c);
                }
            }
            foreach (var layer in Layers)
            {
                Walk(layer.Transform, layer, layer, ClipAbove(layer.Transform), items);
            }
        }
        finally
        {
            Layers.Clear();
        }
        return items;
    }

    /// <summary>Ascending sorting order, then the order the layers were enabled; an equal one stays behind those already in.</summary>
    private static void InsertInDrawOrder(Canvas layer)
    {
        var at = Layers.Count;
        while (at > 0 && (Layers[at - 1].SortingOrder, Layers[at - 1].EnableStamp).CompareTo((layer.SortingOrder, layer.EnableStamp)) > 0)
        {
            at--;
        }
        Layers.Insert(at, layer);
    }

    /// <summary>The topmost graphic at an interface-space point that takes hits, or none.</summary>
    public static Graphic? Raycast(Vector2 point) => Raycast(Collect(), point);

    public static Graphic? Raycast(List<UiDrawItem> items, Vector2 point)
    {
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            if (!it.Hittable || !it.Graphic.RaycastTarget)
            {
                continue;
            }
            if (it.Clip is { } clip && !clip.Contains(point))
            {
                continue;
            }
            if (it.Graphic.HitTest(point))
            {
                return it.Graphic;
            }
        }
        return null;
    }

    private static void Walk(Transform t, Canvas layer, Canvas canvas, UiRect? clip, List<UiDrawItem> items)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }
        var own = go.GetComponent<Canvas>();
        if (own != null && own.IsActiveAndEnabled)
        {
            if (own != layer && own.IsLayer)
            {
                return;
            }
            canvas = own;
        }
        (float Alpha, bool Interactable, bool BlocksRaycasts)? group = null;
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { IsDestroyed: false, IsActiveAndEnabled: true } g)
            {
                continue;
            }
            // the same for every graphic of the object
            var (alpha, _, blocksRaycasts) = group ??= CanvasGroup.Evaluate(t);
            items.Add(new UiDrawItem(g, canvas, alpha, clip, blocksRaycasts && UiRaycaster.CanHit(canvas)));
        }
        var mask = go.GetComponent<RectMask>();
        if (mask != null && mask.IsActiveAndEnabled && t is RectTransform rt)
        {
            clip = clip is { } c ? c.Intersect(rt.WorldRect) : rt.WorldRect;
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i), layer, canvas, clip, items);
        }
    }

    private static UiRect? ClipAbove(Transform t)
    {
        UiRect? clip = null;
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            var mask = p.GameObject.GetComponent<RectMask>();
            if (mask != null && mask.IsActiveAndEnabled && p is RectTransform rt)
            {
                clip = clip is { } c ? c.Intersect(rt.WorldRect) : rt.WorldRect;
            }
        }
        return clip;
    }
}
