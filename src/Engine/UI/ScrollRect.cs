using System.Numerics;

namespace SquadForge.Engine.UI;

/// <summary>
/// A scroll view: dragging moves <c>_content</c> inside <c>_viewport</c> (put a <see cref="RectMask"/> on
/// the viewport to clip it) along the enabled axes, kept within bounds so the content always covers the
/// viewport; after release it glides on and slows down (<c>_decelerationRate</c> is the share of speed
/// left after one second). The mouse wheel scrolls too. The content should be a direct child of the viewport.
/// </summary>
public class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? _content;
    private RectTransform? _viewport;
    private bool _horizontal;
    private bool _vertical = true;
    private bool _inertia = true;
    private float _decelerationRate = 0.135f;
    private float _scrollSensitivity = 30f;

    [NonSerialized]
    private Vector2 _velocity;

    [NonSerialized]
    private bool _dragging;

    [NonSerialized]
    private Vector2 _dragStartPointer;

    [NonSerialized]
    private Vector2 _dragStartContent;

    [NonSerialized]
    private UiEvent<Vector2> _onValueChanged = new();

    public RectTransform? Content
    {
        get => _content;
        set => _content = value;
    }

    public RectTransform Viewport
    {
        get => _viewport ?? (RectTransform)Transform;
        set => _viewport = value;
    }

    public bool Horizontal
    {
        get => _horizontal;
        set => _horizontal = value;
    }

    public bool Vertical
    {
        get => _vertical;
        set => _vertical = value;
    }

    public bool Inertia
    {
        get => _inertia;
        set => _inertia = value;
    }

    public float DecelerationRate
    {
        get => _decelerationRate;
        set => _decelerationRate = value;
    }

    public Vector2 Velocity => _velocity;

    /// <summary>Runs with the normalised position after every move of the content.</summary>
    public UiEvent<Vector2> OnValueChanged => _onValueChanged;

    /// <summary>0..1 per axis: x 0 = left edge shown, y 1 = top edge shown.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (_content == null)
            {
                return Vector2.Zero;
            }
            var (content, view) = Bounds();
            var hidden = content.Size - view.Size;
            var x = hidden.X > 0f ? (view.XMin - content.XMin) / hidden.X : 0f;
            var y = hidden.Y > 0f ? (view.YMin - content.YMin) / hidden.Y : 1f;
            return new Vector2(Math.Clamp(x, 0f, 1f), Math.Clamp(y, 0f, 1f));
        }
        set
        {
            if (_content == null)
            {
                return;
            }
            var (content, view) = Bounds();
            var hidden = Vector2.Max(Vector2.Zero, content.Size - view.Size);
            var wantMin = new Vector2(view.XMin - hidden.X * Math.Clamp(value.X, 0f, 1f), view.YMin - hidden.Y * Math.Clamp(value.Y, 0f, 1f));
            var delta = wantMin - content.Min;
            if (!_horizontal)
            {
                delta.X = 0f;
            }
            if (!_vertical)
            {
                delta.Y = 0f;
            }
            MoveContent(delta);
        }
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (_content == null)
        {
            return;
        }
        _dragging = true;
        _velocity = Vector2.Zero;
        // from where the press began, so the content stays under the finger despite the drag threshold
        _dragStartPointer = PointerLocal(eventData.PressPosition);
        _dragStartContent = _content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || _content == null)
        {
            return;
        }
        var before = _content.AnchoredPosition;
        var offset = PointerLocal(eventData.Position) - _dragStartPointer;
        var target = _dragStartContent + Axes(offset);
        _content.AnchoredPosition = target;
        Clamp();
        var dt = Time.UnscaledDeltaTime;
        if (dt > 0f)
        {
            _velocity = (_content.AnchoredPosition - before) / dt;
        }
        _onValueChanged.Invoke(NormalizedPosition);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (_content == null)
        {
            return;
        }
        var d = eventData.Delta * _scrollSensitivity;
        var move = _vertical ? new Vector2(0f, -d.Y) : new Vector2(d.Y, 0f);
        MoveContent(move);
    }

    protected internal override void LateUpdate()
    {
        if (_dragging || _content == null || _velocity == Vector2.Zero)
        {
            return;
        }
        var dt = Time.UnscaledDeltaTime;
        if (!_inertia)
        {
            _velocity = Vector2.Zero;
            return;
        }
        _velocity *= MathF.Pow(_decelerationRate, dt);
        if (_velocity.Length() < 1f)
        {
            _velocity = Vector2.Zero;
            return;
        }
        var before = _content.AnchoredPosition;
        MoveContent(_velocity * dt);
        var moved = _content.AnchoredPosition - before;
        // stop on an axis that hit its bound
        if (MathF.Abs(moved.X) < MathF.Abs(_velocity.X * dt) - 0.001f)
        {
            _velocity.X = 0f;
        }
        if (MathF.Abs(moved.Y) < MathF.Abs(_velocity.Y * dt) - 0.001f)
        {
            _velocity.Y = 0f;
        }
    }

    private void MoveContent(Vector2 delta)
    {
        if (_content == null)
        {
            return;
        }
        _content.AnchoredPosition += Axes(delta);
        Clamp();
        _onValueChanged.Invoke(NormalizedPosition);
    }

    private Vector2 Axes(Vector2 v) => new(_horizontal ? v.X : 0f, _vertical ? v.Y : 0f);

    private Vector2 PointerLocal(Vector2 screen) => Viewport.WorldToLocal(screen);

    /// <summary>Content and viewport rectangles in the viewport's local space.</summary>
    private (UiRect Content, UiRect View) Bounds()
    {
        var view = Viewport.Rect;
        var corners = _content!.GetWorldCorners();
        var a = Viewport.WorldToLocal(new Vector2(corners[0].X, corners[0].Y));
        var b = Viewport.WorldToLocal(new Vector2(corners[2].X, corners[2].Y));
        return (UiRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b)), view);
    }

    private void Clamp()
    {
        var (content, view) = Bounds();
        var delta = Vector2.Zero;
        // Content smaller than the view sticks to the top (vertical) or left (horizontal) edge.
        if (content.Width <= view.Width)
        {
            delta.X = view.XMin - content.XMin;
        }
        else if (content.XMin > view.XMin)
        {
            delta.X = view.XMin - content.XMin;
        }
        else if (content.XMax < view.XMax)
        {
            delta.X = view.XMax - content.XMax;
        }
        if (content.Height <= view.Height)
        {
            delta.Y = view.YMax - content.YMax;
        }
        else if (content.YMax < view.YMax)
        {
            delta.Y = view.YMax - content.YMax;
        }
        else if (content.YMin > view.YMin)
        {
            delta.Y = view.YMin - content.YMin;
        }
        delta = Axes(delta);
        if (delta != Vector2.Zero)
        {
            _content!.AnchoredPosition += delta;
        }
    }
}
