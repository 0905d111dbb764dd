using System.Numerics;

namespace SquadForge.Engine.UI;

/// <summary>
/// Base of the components that place their children. The layout is recomputed when a child is added,
/// removed, re-ordered, shown or hidden, when a child's wanted size changes, or when the group's own size
/// changes; in between, children may be moved by code (a tween) without being pulled back.
/// Children are anchored to the group's upper-left corner.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    private Padding _padding = new();
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;

    [NonSerialized]
    private int _signature;

    [NonSerialized]
    private bool _dirty = true;

    public Padding Padding
    {
        get => _padding;
        set
        {
            _padding = value;
            _dirty = true;
            LayoutVersion.MarkFor(this);
        }
    }

    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set
        {
            _childAlignment = value;
            _dirty = true;
            LayoutVersion.MarkFor(this);
        }
    }

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"{GetType().Name} on {Name} needs a RectTransform");

    /// <summary>Forces a new layout at the next refresh.</summary>
    public void MarkDirty()
    {
        _dirty = true;
        LayoutVersion.MarkFor(this);
    }

    /// <summary>The children that take part, in sibling order.</summary>
    public List<RectTransform> LayoutChildren()
    {
        var list = new List<RectTransform>(Transform.ChildCount);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var c = Transform.GetChild(i);
            if (LayoutSizes.Participates(c))
            {
                list.Add((RectTransform)c);
            }
        }
        return list;
    }

    /// <summary>Lays the children out when something they depend on changed; true when it did.</summary>
    public bool Apply()
    {
        var children = LayoutChildren();
        var items = SizesOf(children);
        var hash = new HashCode();
        hash.Add(RectTransform.Size);
        hash.Add(_padding.Left);
        hash.Add(_padding.Right);
        hash.Add(_padding.Top);
        hash.Add(_padding.Bottom);
        hash.Add(SettingsHash());
        for (var i = 0; i < children.Count; i++)
        {
            hash.Add(children[i]);
            hash.Add(items[i].Min);
            hash.Add(items[i].Preferred);
            hash.Add(items[i].Flexible);
        }
        var signature = hash.ToHashCode();
        if (!_dirty && signature == _signature)
        {
            return false;
        }
        _signature = signature;
        _dirty = false;
        var r = RectTransform.Rect;
        var inner = new Vector2(r.Width - _padding.Horizontal, r.Height - _padding.Vertical);
        var rects = Arrange(items, inner);
        var origin = new Vector2(_padding.Left, _padding.Top);
        for (var i = 0; i < children.Count; i++)
        {
            Place(children[i], new UiRect(origin.X + rects[i].X, origin.Y + rects[i].Y, rects[i].Width, rects[i].Height));
        }
        return true;
    }

    /// <summary>Rectangles of the children from the inner upper-left corner, +Y down.</summary>
    protected abstract IReadOnlyList<UiRect> Arrange(IReadOnlyList<LayoutItem> items, Vector2 inner);

    /// <summary>What the group wants, padding excluded.</summary>
    protected abstract LayoutItem Measure(IReadOnlyList<LayoutItem> items);

    /// <summary>A hash of the group's own settings, so that changing one re-runs the layout.</summary>
    protected abstract int SettingsHash();

    private LayoutItem Wanted()
    {
        var m = Measure(SizesOf(LayoutChildren()));
        var pad = new Vector2(_padding.Horizontal, _padding.Vertical);
        return new LayoutItem(m.Min + pad, m.Preferred + pad, m.Flexible, RectTransform.Size);
    }

    private static List<LayoutItem> SizesOf(List<RectTransform> children)
    {
        var items = new List<LayoutItem>(children.Count);
        foreach (var child in children)
        {
            items.Add(LayoutSizes.Of(child));
        }
        return items;
    }

    private static void Place(RectTransform child, UiRect fromTopLeft)
    {
        var anchor = new Vector2(0f, 1f);
        var pivot = child.Pivot;
        var pos = new Vector2(fromTopLeft.X + pivot.X * fromTopLeft.Width, -(fromTopLeft.Y + (1f - pivot.Y) * fromTopLeft.Height));
        child.Set(anchor, anchor, pivot, pos, fromTopLeft.Size);
    }

    protected internal override void OnEnable() => _dirty = true;

    float ILayoutElement.MinWidth => Wanted().Min.X;
    float ILayoutElement.PreferredWidth => Wanted().Preferred.X;
    float ILayoutElement.FlexibleWidth => Wanted().Flexible.X;
    float ILayoutElement.MinHeight => Wanted().Min.Y;
    float ILayoutElement.PreferredHeight => Wanted().Preferred.Y;
    float ILayoutElement.FlexibleHeight => Wanted().Flexible.Y;
    int ILayoutElement.LayoutPriority => 0;
}
