namespace SquadForge.Engine.UI;

/// <summary>
/// The input hit-tester of a canvas. While it is disabled (or absent from a canvas and every canvas above
/// it) nothing under that canvas receives pointer events; switching off the root canvas's raycaster turns
/// all interface input off at once, nested canvases included. Pointer sequences already started (a held
/// press, a drag) still get their up and end events.
/// </summary>
public class UiRaycaster : Behaviour
{
    /// <summary>Whether graphics under the given canvas can be hit: every raycaster from it to the root is enabled, and at least one exists.</summary>
    public static bool CanHit(Canvas canvas)
    {
        var found = false;
        for (Canvas? c = canvas; c != null; c = c.ParentCanvas)
        {
            var r = c.GameObject.GetComponent<UiRaycaster>();
            if (r == null)
            {
                continue;
            }
            if (!r.IsActiveAndEnabled)
            {
                return false;
            }
            found = true;
        }
        return found;
    }
}
