using System.Numerics;

namespace SquadForge.Engine.UI;

/// <summary>
/// The draw order of every live graphic, shared by the drawer and by pointer hit-testing: canvas layers in
/// ascending sorting order, and inside a layer a depth-first walk (parents before children, siblings in
/// order). The last item drawn under a point is the one a pointer hits.
/// </summary>
public static class UiGraph
{
    public static List<UiDrawItem> Collect()
    {
        var items = new List<UiDrawItem>();
        var layers = Canvas.All.Where(c => c.IsActiveAndEnabled && c.IsLayer)
            .OrderBy(c => c.SortingOrder)
            .ThenBy(c => c.EnableStamp)
            .ToList();
        foreach (var layer in layers)
        {
            Walk(layer.Transform, layer, layer, ClipAbove(layer.Transform), items);
        }
        return items;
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
        foreach (var g in go.GetComponents<Graphic>())
        {
            if (!g.IsActiveAndEnabled)
            {
                continue;
            }
            var group = CanvasGroup.Evaluate(t);
            items.Add(new UiDrawItem(g, canvas, group.Alpha, clip, group.BlocksRaycasts && UiRaycaster.CanHit(canvas)));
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
