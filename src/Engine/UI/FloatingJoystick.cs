using System.Numerics;

namespace SquadForge.Engine.UI;

/// <summary>
/// An on-screen stick that appears where the pointer goes down inside its zone (this element's rectangle,
/// usually an invisible image over the lower part of the screen). <see cref="Direction"/> has length 0..1:
/// the pull of the handle over the background's radius times <c>_handleRange</c>, zero inside the dead
/// zone. While no pointer drives it, WASD and the arrow keys give the same direction (full length).
/// </summary>
public class FloatingJoystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private RectTransform? _background;
    private RectTransform? _handle;
    private float _handleRange = 1f;
    private float _deadZone;
    private bool _hideWhenReleased = true;
    private bool _keyboard = true;

    [NonSerialized]
    private bool _held;

    [NonSerialized]
    private Vector2 _pointerDirection;

    public RectTransform? Background
    {
        get => _background;
        set => _background = value;
    }

    public RectTransform? Handle
    {
        get => _handle;
        set => _handle = value;
    }

    public float HandleRange
    {
        get => _handleRange;
        set => _handleRange = value;
    }

    public float DeadZone
    {
        get => _deadZone;
        set => _deadZone = value;
    }

    public bool KeyboardEnabled
    {
        get => _keyboard;
        set => _keyboard = value;
    }

    /// <summary>Whether a pointer is holding the stick.</summary>
    public bool IsHeld => _held;

    /// <summary>The stick's direction (+Y up), or the movement keys' when no pointer holds it.</summary>
    public Vector2 Direction
    {
        get
        {
            if (_held || !_keyboard || !IsActiveAndEnabled)
            {
                return _pointerDirection;
            }
            return JoystickMath.KeyDirection(Input.GetKey(Key.W) || Input.GetKey(Key.Up), Input.GetKey(Key.S) || Input.GetKey(Key.Down),
                Input.GetKey(Key.A) || Input.GetKey(Key.Left), Input.GetKey(Key.D) || Input.GetKey(Key.Right));
        }
    }

    public float Horizontal => Direction.X;

    public float Vertical => Direction.Y;

    public void OnPointerDown(PointerEventData eventData)
    {
        _held = true;
        if (_background != null && _background.Parent is RectTransform parent)
        {
            var local = parent.WorldToLocal(eventData.Position);
            var lp = _background.LocalPosition;
            _background.LocalPosition = new Vector3(local, lp.Z);
            _background.GameObject.SetActive(true);
        }
        Follow(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_held)
        {
            Follow(eventData.Position);
        }
    }

    public void OnPointerUp(PointerEventData eventData) => PointerRelease();

    /// <summary>Lets go of the stick as if the pointer went up: zero direction, handle centred, background hidden.</summary>
    public void PointerRelease()
    {
        _held = false;
        Reset();
        if (_hideWhenReleased && _background != null && GameObject.Exists(_background))
        {
            _background.GameObject.SetActive(false);
        }
    }

    /// <summary>Zero direction and the handle back in the centre; a held pointer moves it again on its next drag.</summary>
    public void Reset()
    {
        _pointerDirection = Vector2.Zero;
        if (_handle != null && GameObject.Exists(_handle))
        {
            _handle.AnchoredPosition = Vector2.Zero;
        }
    }

    protected internal override void Start() => OnEnable();

    protected internal override void OnEnable()
    {
        if (_hideWhenReleased && !_held && _background != null && GameObject.Exists(_background))
        {
            _background.GameObject.SetActive(false);
        }
    }

    protected internal override void OnDisable()
    {
        _held = false;
        _pointerDirection = Vector2.Zero;
    }

    private void Follow(Vector2 pointerWorld)
    {
        if (_background == null)
        {
            _pointerDirection = Vector2.Zero;
            return;
        }
        var center = _background.WorldToLocal(pointerWorld);
        var radius = _background.Size.X / 2f * _handleRange;
        var rectCenter = _background.Rect.Center;
        _pointerDirection = JoystickMath.Direction(rectCenter, center, radius, _deadZone);
        if (_handle != null)
        {
            var pull = center - rectCenter;
            var len = pull.Length();
            if (len > radius && len > 0f)
            {
                pull *= radius / len;
            }
            _handle.AnchoredPosition = pull;
        }
    }
}
