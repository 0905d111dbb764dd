using System.Numerics;

namespace SquadForge.Engine.Testing;

/// <summary>
/// Input a test scripts: calls between two frames take effect at the next frame's input step.
/// A press and release given between the same two frames still shows as down and up on that frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly HashSet<Key> _released = [];
    private Vector2 _pointer;
    private bool _pointerHeld;
    private bool _pointerPressed;
    private bool _pointerReleased;
    private bool _focus = true;
    private bool _quit;
    private float _scroll;
    private string _typed = "";

    public Vector2 PointerPosition => _pointer;

    public void PointerDown(Vector2 position)
    {
        _pointer = position;
        _pointerHeld = true;
        _pointerPressed = true;
    }

    public void PointerDown(float x, float y) => PointerDown(new Vector2(x, y));

    public void PointerMove(Vector2 position) => _pointer = position;

    public void PointerMove(float x, float y) => PointerMove(new Vector2(x, y));

    public void PointerUp() => PointerUp(_pointer);

    public void PointerUp(Vector2 position)
    {
        _pointer = position;
        _pointerHeld = false;
        _pointerReleased = true;
    }

    /// <summary>Down and up at one position before the next frame.</summary>
    public void Tap(Vector2 position)
    {
        PointerDown(position);
        PointerUp(position);
    }

    public void Tap(float x, float y) => Tap(new Vector2(x, y));

    public void KeyDown(Key key)
    {
        _held.Add(key);
        _pressed.Add(key);
    }

    public void KeyUp(Key key)
    {
        _held.Remove(key);
        _released.Add(key);
    }

    /// <summary>Down and up before the next frame.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    public void Scroll(float amount) => _scroll += amount;

    public void Type(string text) => _typed += text;

    /// <summary>Window focus (false: minimised or in the background).</summary>
    public void SetFocus(bool hasFocus) => _focus = hasFocus;

    public void RequestQuit() => _quit = true;

    void IInputSource.Poll(InputState state)
    {
        state.PointerPosition = _pointer;
        state.PointerHeld = _pointerHeld;
        state.PointerPressed |= _pointerPressed;
        state.PointerReleased |= _pointerReleased;
        state.Scroll += _scroll;
        state.KeysHeld.Clear();
        state.KeysHeld.UnionWith(_held);
        state.KeysPressed.UnionWith(_pressed);
        state.KeysReleased.UnionWith(_released);
        state.HasFocus = _focus;
        state.QuitRequested |= _quit;
        state.TypedText.Append(_typed);
        _pointerPressed = false;
        _pointerReleased = false;
        _scroll = 0f;
        _pressed.Clear();
        _released.Clear();
        _quit = false;
        _typed = "";
    }
}
