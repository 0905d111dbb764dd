using System.Numerics;

namespace SquadForge.Desktop;

/// <summary>
/// The window's own input with a script's taps and keys laid over it: a tap presses the pointer at its
/// point on one frame and releases it on the next; held keys stay down until released.
/// </summary>
internal sealed class ScriptedWindowInput : IInputSource
{
    private readonly IInputSource _window;
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly HashSet<Key> _released = [];
    private Vector2? _tapAt;
    private bool _tapDown;
    private Vector2? _dragAt;
    private bool _dragDown;
    private bool _dragEnding;
    private bool? _focus;

    public ScriptedWindowInput(IInputSource window)
    {
        _window = window;
    }

    public void Tap(Vector2 topLeftPixels)
    {
        _tapAt = topLeftPixels;
        _tapDown = false;
    }

    /// <summary>Presses the pointer at a point; it stays down, following <see cref="DragTo"/>, until <see cref="EndDrag"/>.</summary>
    public void BeginDrag(Vector2 topLeftPixels)
    {
        _dragAt = topLeftPixels;
        _dragDown = false;
        _dragEnding = false;
    }

    public void DragTo(Vector2 topLeftPixels)
    {
        if (_dragAt != null)
            _dragAt = topLeftPixels;
    }

    /// <summary>Lets the pointer go on the next frame.</summary>
    public void EndDrag() => _dragEnding = _dragAt != null;

    /// <summary>Holds the window's focus at this value from the next frame on (none: the window's own).</summary>
    public void SetFocus(bool? hasFocus) => _focus = hasFocus;

    public void Hold(Key key)
    {
        if (_held.Add(key))
            _pressed.Add(key);
    }

    public void Release(Key key)
    {
        if (_held.Remove(key))
            _released.Add(key);
    }

    public void Poll(InputState state)
    {
        _window.Poll(state);
        if (_tapAt is { } at)
        {
            state.PointerPosition = at;
            if (!_tapDown)
            {
                state.PointerHeld = true;
                state.PointerPressed = true;
                _tapDown = true;
            }
            else
            {
                state.PointerHeld = false;
                state.PointerReleased = true;
                _tapAt = null;
            }
        }

        if (_dragAt is { } point)
        {
            state.PointerPosition = point;
            if (_dragEnding)
            {
                state.PointerHeld = false;
                state.PointerReleased = true;
                _dragAt = null;
                _dragEnding = false;
            }
            else
            {
                state.PointerHeld = true;
                state.PointerPressed = !_dragDown;
                _dragDown = true;
            }
        }
        if (_focus is { } focus)
        {
            state.HasFocus = focus;
        }

        state.KeysHeld.UnionWith(_held);
        state.KeysPressed.UnionWith(_pressed);
        state.KeysReleased.UnionWith(_released);
        _pressed.Clear();
        _released.Clear();
    }
}
