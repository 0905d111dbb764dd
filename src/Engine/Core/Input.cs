using System.Numerics;

namespace SquadForge.Engine.Core;

/// <summary>
/// This frame's input, a snapshot taken at the input step (step 2) from <see cref="Source"/>. Down/Up are
/// true only on the frame the press began or ended.
/// </summary>
public static class Input
{
    private static readonly InputState State = new();
    private static readonly HashSet<Key> Held = [];
    private static readonly HashSet<Key> Down = [];
    private static readonly HashSet<Key> Up = [];
    private static bool _prevPointerHeld;
    private static bool _focusChanged;

    static Input()
    {
        StaticState.Register(typeof(Input), Reset);
    }

    /// <summary>Where input comes from (none: no input, focus kept).</summary>
    public static IInputSource? Source { get; set; }

    /// <summary>Pointer position in screen pixels, origin top-left.</summary>
    public static Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the last frame, in pixels.</summary>
    public static Vector2 PointerDelta { get; private set; }

    /// <summary>The pointer went down this frame.</summary>
    public static bool PointerDown { get; private set; }

    /// <summary>The pointer is held (including the frame it went down).</summary>
    public static bool PointerHeld { get; private set; }

    /// <summary>The pointer went up this frame.</summary>
    public static bool PointerUp { get; private set; }

    public static float Scroll { get; private set; }

    /// <summary>The back key (Escape) went down this frame.</summary>
    public static bool BackPressed => Down.Contains(Key.Escape);

    public static bool HasFocus { get; private set; } = true;

    /// <summary>The window asked to close this frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Text typed this frame.</summary>
    public static string TypedText { get; private set; } = "";

    public static bool AnyKeyDown => Down.Count > 0 || PointerDown;

    public static bool GetKey(Key key) => Held.Contains(key);

    public static bool GetKeyDown(Key key) => Down.Contains(key);

    public static bool GetKeyUp(Key key) => Up.Contains(key);

    /// <summary>True once at the input step of a frame in which the focus changed.</summary>
    internal static bool FocusChanged => _focusChanged;

    /// <summary>Takes this frame's snapshot from the source (step 2).</summary>
    internal static void BeginFrame()
    {
        Source?.Poll(State);
        var prevFocus = HasFocus;
        var prevPos = PointerPosition;
        PointerPosition = State.PointerPosition;
        PointerDelta = PointerPosition - prevPos;
        PointerHeld = State.PointerHeld;
        PointerDown = State.PointerPressed || (State.PointerHeld && !_prevPointerHeld);
        PointerUp = State.PointerReleased || (!State.PointerHeld && _prevPointerHeld);
        if (PointerDown && PointerUp && !PointerHeld)
        {
            // press and release between two frames: report both this frame
            PointerHeld = true;
        }
        _prevPointerHeld = State.PointerHeld;
        Scroll = State.Scroll;
        Down.Clear();
        Up.Clear();
        foreach (var k in State.KeysHeld)
        {
            if (!Held.Contains(k))
            {
                Down.Add(k);
            }
        }
        foreach (var k in Held)
        {
            if (!State.KeysHeld.Contains(k))
            {
                Up.Add(k);
            }
        }
        Down.UnionWith(State.KeysPressed);
        Up.UnionWith(State.KeysReleased);
        Held.Clear();
        Held.UnionWith(State.KeysHeld);
        TypedText = State.TypedText.ToString();
        HasFocus = State.HasFocus;
        QuitRequested = State.QuitRequested;
        _focusChanged = HasFocus != prevFocus;
        State.ClearEdges();
        State.QuitRequested = false;
    }

    private static void Reset()
    {
        Source = null;
        State.ClearEdges();
        State.KeysHeld.Clear();
        State.PointerHeld = false;
        State.PointerPosition = Vector2.Zero;
        State.HasFocus = true;
        State.QuitRequested = false;
        Held.Clear();
        Down.Clear();
        Up.Clear();
        _prevPointerHeld = false;
        _focusChanged = false;
        PointerPosition = Vector2.Zero;
        PointerDelta = Vector2.Zero;
        PointerDown = false;
        PointerHeld = false;
        PointerUp = false;
        Scroll = 0f;
        HasFocus = true;
        QuitRequested = false;
        TypedText = "";
    }
}
