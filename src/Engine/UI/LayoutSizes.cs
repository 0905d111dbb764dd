using System.Numerics;

namespace SquadForge.Engine.UI;

/// <summary>Reads what an element offers to layout from its <see cref="ILayoutElement"/> components.</summary>
public static class LayoutSizes
{
    // Element lists for Of, reused between calls; one each while a group measuring itself measures its children.
    [StaticStateExempt("spare empty lists, holding nothing between calls")]
    private static readonly Stack<List<(ILayoutElement Element, int Priority)>> SpareLists = new();

    public static LayoutItem Of(RectTransform rt)
    {
        var elements = SpareLists.Count > 0 ? SpareLists.Pop() : [];
        try
        {
            CollectByPriority(rt.GameObject, elements);
            var min = new Vector2(Pick(elements, static e => e.MinWidth), Pick(elements, static e => e.MinHeight));
            var pref = Vector2.Max(min, new Vector2(Pick(elements, static e => e.PreferredWidth), Pick(elements, static e => e.PreferredHeight)));
            var flex = new Vector2(Pick(elements, static e => e.FlexibleWidth), Pick(elements, static e => e.FlexibleHeight));
            return new LayoutItem(min, pref, flex, rt.Size);
        }
        finally
        {
            elements.Clear();
            SpareLists.Push(elements);
        }
    }

    /// <summary>Whether the element takes part in its parent's layout.</summary>
    public static bool Participates(Transform t) =>
        t is RectTransform && t.GameObject.ActiveSelf && t.GameObject.GetComponent<LayoutElement>() is not { IsActiveAndEnabled: true, IgnoreLayout: true };

    /// <summary>The enabled layout elements of the object, highest priority first; equal priorities keep component order.</summary>
    private static void CollectByPriority(GameObject go, List<(ILayoutElement Element, int Priority)> into)
    {
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || c is not ILayoutElement e || (e is Behaviour b && !b.IsActiveAndEnabled))
            {
                continue;
            }
            var priority = e.LayoutPriority;
            var at = into.Count;
            while (at > 0 && into[at - 1].Priority < priority)
            {
                at--;
            }
            into.Insert(at, (e, priority));
        }
    }

    /// <summary>The first value an element offers (zero or more), in priority order; zero when none does.</summary>
    private static float Pick(List<(ILayoutElement Element, int Priority)> elements, Func<ILayoutElement, float> value)
    {
        foreach (var (element, _) in elements)
        {
            var v = value(element);
            if (v >= 0f)
            {
                return v;
            }
        }
        return 0f;
    }
}
