using System.Numerics;

namespace SquadForge.Engine.UI;

/// <summary>
/// The transform of an interface element: a rectangle placed in its parent's rectangle by anchors, a pivot,
/// an anchored position and a size delta (see <see cref="AnchorMath"/>). Interface space has +Y up; under a
/// screen canvas one world unit is one screen pixel with the origin at the lower-left corner.
/// <para>
/// The anchored position is kept in step with the plain transform's local position both ways: writing
/// <see cref="Transform.LocalPosition"/> or <see cref="Transform.Position"/> (a tween, an animator, a flying
/// icon) moves the anchored position, and a change of the parent's size moves the local position so the
/// anchored position stays. The interface refreshes every element once a frame before input and drawing;
/// reading any property here refreshes this element at once.
/// </para>
/// </summary>
public class RectTransform : Transform
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    public RectTransform()
    {
        MarksLayout = true;
    }

    private Vector2 _anchorMin = Half;
    private Vector2 _anchorMax = Half;
    private Vector2 _pivot = Half;
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    [NonSerialized]
    private bool _placed;

    [NonSerialized]
    private Vector2 _placedLocal;

    [NonSerialized]
    private UiRect _placedParentRect;

    [NonSerialized]
    private Vector2 _size;

    [NonSerialized]
    private long _sizeVersion = -1;

    [NonSerialized]
    private Transform? _sizeParent;

    /// <summary>The interface refresh that last picked this element to lay out from (see <see cref="UiLayout"/>).</summary>
    [NonSerialized]
    internal int LayoutPicked;

    /// <summary>The interface refresh in which this is the transform of a root canvas (see <see cref="UiLayout"/>).</summary>
    [NonSerialized]
    internal int RootMarked;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            Refresh();
            if (_anchorMin == value) return;
            _anchorMin = value;
            _sizeVersion = -1;
            Changed();
        }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            Refresh();
            if (_anchorMax == value) return;
            _anchorMax = value;
            _sizeVersion = -1;
            Changed();
        }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            Refresh();
            if (_pivot == value) return;
            _pivot = value;
            Changed();
        }
    }

    /// <summary>Offset of the pivot from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Refresh();
            return _anchoredPosition;
        }
        set
        {
            Refresh();
            if (_anchoredPosition == value) return;
            _anchoredPosition = value;
            // only the element moves: its size, its children and its parent's arrangement stay
            LayoutVersion.MarkMoved(this);
            Place();
        }
    }

    /// <summary>What the rectangle adds to the span between its anchors (its size when the anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            Refresh();
            if (_sizeDelta == value) return;
            _sizeDelta = value;
            _sizeVersion = -1;
            Changed();
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>The rectangle's size in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            // The size follows from the parent's and this element's own values, and any change of those marks
            // the layout version: kept until the version moves, an element's size is worked out once per pass
            // instead of once for every element below it.
            var version = LayoutVersion.Value;
            var parent = Parent;
            if (_sizeVersion == version && ReferenceEquals(_sizeParent, parent))
            {
                return _size;
            }
            var size = AnchorMath.Size(parent is RectTransform p ? p.Rect.Size : Vector2.Zero, _anchorMin, _anchorMax, _sizeDelta);
            _size = size;
            _sizeVersion = version;
            _sizeParent = parent;
            return size;
        }
    }

    /// <summary>The rectangle relative to its own pivot (lower-left corner at -pivot x size).</summary>
    public UiRect Rect => AnchorMath.LocalRect(Size, _pivot);

    /// <summary>The parent's rectangle (zero size when the parent is not an interface element).</summary>
    public UiRect ParentRect => Parent is RectTransform p ? p.Rect : default;

    /// <summary>Sets the anchors and offsets so the rectangle fills its parent.</summary>
    public void Stretch()
    {
        LayoutVersion.Mark(this);
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _sizeVersion = -1;
        _anchoredPosition = Vector2.Zero;
        Place();
    }

    /// <summary>Sets the size along one axis (0 = width, 1 = height) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var span = ParentRect.Size * (_anchorMax - _anchorMin);
        var d = _sizeDelta;
        if (axis == 0)
        {
            d.X = size - span.X;
        }
        else
        {
            d.Y = size - span.Y;
        }
        SizeDelta = d;
    }

    /// <summary>Sets anchors, pivot, position and size at once.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Refresh();
        if (_anchorMin == anchorMin && _anchorMax == anchorMax && _pivot == pivot && _anchoredPosition == anchoredPosition && _sizeDelta == sizeDelta)
        {
            return;
        }
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        _sizeVersion = -1;
        Changed();
    }

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public Vector3[] GetWorldCorners()
    {
        Refresh();
        var r = Rect;
        var m = LocalToWorldMatrix;
        return
        [
            Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m),
            Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m),
            Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m),
            Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m),
        ];
    }

    /// <summary>The axis-aligned bounds of the rectangle in world space.</summary>
    public UiRect WorldRect
    {
        get
        {
            var c = GetWorldCorners();
            var min = new Vector2(c.Min(p => p.X), c.Min(p => p.Y));
            var max = new Vector2(c.Max(p => p.X), c.Max(p => p.Y));
            return UiRect.FromMinMax(min, max);
        }
    }

    /// <summary>Whether a world point (interface space) falls inside the rectangle, rotation and scale included.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        Refresh();
        var local = InverseTransformPoint(new Vector3(world, 0f));
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>A world point (interface space) in this rectangle's local space.</summary>
    public Vector2 WorldToLocal(Vector2 world)
    {
        Refresh();
        var local = InverseTransformPoint(new Vector3(world, 0f));
        return new Vector2(local.X, local.Y);
    }

    /// <summary>
    /// Brings the anchored position and the local position into step: adopts a local position written
    /// through the plain transform, or re-places the element after its parent's rectangle changed.
    /// </summary>
    public void Refresh()
    {
        var parentRect = ParentRect;
        if (!_placed)
        {
            Place(parentRect);
            return;
        }
        var lp = LocalPosition;
        var local = new Vector2(lp.X, lp.Y);
        if (local != _placedLocal)
        {
            _anchoredPosition = local - AnchorMath.AnchorReference(parentRect, _anchorMin, _anchorMax, _pivot);
            _placedLocal = local;
            _placedParentRect = parentRect;
        }
        else if (parentRect != _placedParentRect)
        {
            Place(parentRect);
        }
    }

    /// <summary>Refreshes this element and every interface element below it, parents first.</summary>
    public void RefreshTree()
    {
        Refresh();
        for (var i = 0; i < ChildCount; i++)
        {
            if (GetChild(i) is RectTransform child)
            {
                child.RefreshTree();
            }
        }
    }

    private void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        var size = offsetMax - offsetMin;
        _sizeDelta = size;
        _sizeVersion = -1;
        _anchoredPosition = offsetMin + size * _pivot;
        Changed();
    }

    /// <summary>A value of the rectangle changed: place it again, and the interface lays itself out again.</summary>
    private void Changed()
    {
        LayoutVersion.Mark(this);
        Place();
    }

    private void Place() => Place(ParentRect);

    private void Place(UiRect parentRect)
    {
        var p = AnchorMath.PivotPosition(parentRect, _anchorMin, _anchorMax, _pivot, _anchoredPosition);
        var lp = LocalPosition;
        if (lp.X != p.X || lp.Y != p.Y)
        {
            LocalPosition = new Vector3(p, lp.Z);
        }
        _placedLocal = p;
        _placedParentRect = parentRect;
        _placed = true;
    }
}
