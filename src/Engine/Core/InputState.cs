using System.Numerics;

namespace SquadForge.Engine.Core;

/// <summary>
/// The raw device state an <see cref="IInputSource"/> fills once per frame. Held states are the state
/// now; the "pressed"/"released" sets record presses that began or ended since the last poll, so a
/// press and release between two frames is not lost. <see cref="Input"/> clears those sets after reading.
/// </summary>
public sealed class InputState
{
    /// <summary>Pointer (mouse or touch) position in screen pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Primary pointer button or touch held now.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>The pointer went down since the last poll.</summary>
    public bool PointerPressed { get; set; }

    /// <summary>The pointer went up since the last poll.</summary>
    public bool PointerReleased { get; set; }

    /// <summary>Scroll wheel movement since the last poll.</summary>
    public float Scroll { get; set; }

    public HashSet<Key> KeysHeld { get; } = [];

    public HashSet<Key> KeysPressed { get; } = [];

    public HashSet<Key> KeysReleased { get; } = [];

    /// <summary>Whether the application window has focus (false when minimised or closing).</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>The window was asked to close.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Text typed since the last poll.</summary>
    public System.Text.StringBuilder TypedText { get; } = new();

    internal void ClearEdges()
    {
        PointerPressed = false;
        PointerReleased = false;
        Scroll = 0f;
        KeysPressed.Clear();
        KeysReleased.Clear();
        TypedText.Clear();
    }
}
