using System.Numerics;

namespace SquadForge.Engine.UI;

/// <summary>
/// One pointer event. Positions and deltas are screen pixels in interface convention: origin at the
/// lower-left corner, +Y up (divide by the canvas scale factor for canvas units).
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous pointer event of this press.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost object hit now (none when nothing is hit or hit-testing is off).</summary>
    public GameObject? Hovered { get; internal set; }

    /// <summary>The object that took the press (pointer down handler, or the click handler when none).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object receiving drag events, once a drag has begun (or is possible).</summary>
    public GameObject? PointerDrag { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Whether releasing now would count as a click on <see cref="PointerPress"/>.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Set by a handler to stop the event from doing anything further this frame.</summary>
    public bool Used { get; set; }
}
