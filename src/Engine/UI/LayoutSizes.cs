using System.Numerics;

namespace SquadForge.Engine.UI;

/// <summary>Reads what an element offers to layout from its <see cref="ILayoutElement"/> components.</summary>
public static class LayoutSizes
{
    public static LayoutItem Of(RectTransform rt)
    {
        var elements = rt.GameObject.GetComponents<ILayoutElement>()
            .Where(e => e is not Behaviour b || b.IsActiveAndEnabled)
            .OrderByDescending(e => e.LayoutPriority)
            .ToList();
        float Pick(Func<ILayoutElement, float> f)
        {
            foreach (var e in elements)
            {
                var v = f(e);
                if (v >= 0f)
                {
                    return v;
                }
            }
            return 0f;
        }
        var min = new Vector2(Pick(e => e.MinWidth), Pick(e => e.MinHeight));
        var pref = Vector2.Max(min, new Vector2(Pick(e => e.PreferredWidth), Pick(e => e.PreferredHeight)));
        var flex = new Vector2(Pick(e => e.FlexibleWidth), Pick(e => e.FlexibleHeight));
        return new LayoutItem(min, pref, flex, rt.Size);
    }

    /// <summary>Whether the element takes part in its parent's layout.</summary>
    public static bool Participates(Transform t) =>
        t is RectTransform && t.GameObject.ActiveSelf && t.GameObject.GetComponent<LayoutElement>() is not { IsActiveAndEnabled: true, IgnoreLayout: true };
}
