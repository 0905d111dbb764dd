using System.Numerics;

namespace SquadForge.Engine.UI;

/// <summary>
/// Turns the pointer into interface events once a frame (in its Update, after refreshing the layout):
/// press, release and click on the topmost graphic that takes hits (the event goes to the first object
/// from the hit graphic upwards that handles it), and begin drag, drag and end drag once the pointer has
/// moved beyond <c>_dragThreshold</c> pixels while pressed. When a drag begins on another object than the
/// one pressed (a list dragged by one of its buttons), the press is released without a click.
/// One per game, in the first scene.
/// </summary>
public class EventSystem : Behaviour
{
    private static EventSystem? _current;

    private float _dragThreshold = 10f;

    [NonSerialized]
    private PointerEventData? _pointer;

    [NonSerialized]
    private Vector2 _last;

    static EventSystem() => StaticState.Register(typeof(EventSystem), () => _current = null);

    public static EventSystem? Current => _current;

    public float DragThreshold
    {
        get => _dragThreshold;
        set => _dragThreshold = value;
    }

    /// <summary>The press in progress, if any.</summary>
    public PointerEventData? Pointer => _pointer;

    /// <summary>Whether the pointer is over a graphic that takes hits.</summary>
    public static bool IsPointerOverInterface() => UiGraph.Raycast(Canvas.ScreenToInterface(Input.PointerPosition)) != null;

    /// <summary>The first object from <paramref name="go"/> upwards with a live component implementing T.</summary>
    public static GameObject? FindHandler<T>(GameObject? go)
        where T : class
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.GameObject.GetComponents<T>())
            {
                if (c is Component comp && IsLive(comp))
                {
                    return t.GameObject;
                }
            }
        }
        return null;
    }

    /// <summary>Runs the handler on every live component of the object implementing T; true when one ran.</summary>
    public static bool Execute<T>(GameObject? go, PointerEventData data, Action<T, PointerEventData> call)
        where T : class
    {
        if (go == null || !GameObject.Exists(go) || !go.ActiveInHierarchy)
        {
            return false;
        }
        var ran = false;
        foreach (var h in go.GetComponents<T>())
        {
            if (h is not Component c || !IsLive(c))
            {
                continue;
            }
            ran = true;
            try
            {
                call(h, data);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{typeof(T).Name} on {go.GetPath()}");
            }
        }
        return ran;
    }

    protected internal override void OnEnable() => _current = this;

    protected internal override void OnDisable()
    {
        if (_current == this)
        {
            _current = null;
        }
        _pointer = null;
    }

    protected internal override void Update() => Process();

    /// <summary>Refreshes the interface layout and handles this frame's pointer input.</summary>
    public void Process()
    {
        UiLayout.UpdateAll();
        var pos = Canvas.ScreenToInterface(Input.PointerPosition);
        if (Input.PointerDown)
        {
            Press(pos);
        }
        if (_pointer != null)
        {
            Move(pos);
        }
        if (Input.PointerUp && _pointer != null)
        {
            Release(pos);
        }
        if (Input.Scroll != 0f)
        {
            var hit = UiGraph.Raycast(pos)?.GameObject;
            var target = FindHandler<IScrollHandler>(hit);
            var data = new PointerEventData { Position = pos, Delta = new Vector2(0f, Input.Scroll), Hovered = hit };
            Execute<IScrollHandler>(target, data, (h, d) => h.OnScroll(d));
        }
    }

    private void Press(Vector2 pos)
    {
        if (_pointer != null)
        {
            Release(_last);
        }
        var hit = UiGraph.Raycast(pos)?.GameObject;
        var data = new PointerEventData { Position = pos, PressPosition = pos, Hovered = hit, EligibleForClick = true };
        _pointer = data;
        _last = pos;
        var down = FindHandler<IPointerDownHandler>(hit);
        data.PointerPress = down ?? FindHandler<IPointerClickHandler>(hit);
        data.PointerDrag = FindHandler<IDragHandler>(hit);
        Execute<IPointerDownHandler>(down, data, (h, d) => h.OnPointerDown(d));
    }

    private void Move(Vector2 pos)
    {
        var data = _pointer!;
        var delta = pos - _last;
        data.Position = pos;
        data.Delta = delta;
        if (delta == Vector2.Zero)
        {
            return;
        }
        _last = pos;
        data.Hovered = UiGraph.Raycast(pos)?.GameObject;
        if (data.PointerDrag != null && !data.IsDragging && (pos - data.PressPosition).Length() >= _dragThreshold)
        {
            data.IsDragging = true;
            if (data.PointerPress != null && data.PointerPress != data.PointerDrag)
            {
                var press = data.PointerPress;
                data.PointerPress = null;
                data.EligibleForClick = false;
                Execute<IPointerUpHandler>(press, data, (h, d) => h.OnPointerUp(d));
            }
            Execute<IBeginDragHandler>(data.PointerDrag, data, (h, d) => h.OnBeginDrag(d));
        }
        if (data.IsDragging)
        {
            Execute<IDragHandler>(data.PointerDrag, data, (h, d) => h.OnDrag(d));
        }
    }

    private void Release(Vector2 pos)
    {
        var data = _pointer!;
        _pointer = null;
        data.Position = pos;
        data.Delta = Vector2.Zero;
        data.Hovered = UiGraph.Raycast(pos)?.GameObject;
        var press = data.PointerPress;
        Execute<IPointerUpHandler>(press, data, (h, d) => h.OnPointerUp(d));
        if (press != null && data.EligibleForClick && FindHandler<IPointerClickHandler>(data.Hovered) == press)
        {
            Execute<IPointerClickHandler>(press, data, (h, d) => h.OnPointerClick(d));
        }
        if (data.IsDragging)
        {
            Execute<IEndDragHandler>(data.PointerDrag, data, (h, d) => h.OnEndDrag(d));
        }
    }

    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);
}
