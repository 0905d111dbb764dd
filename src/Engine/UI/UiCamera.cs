using System.Numerics;

namespace SquadForge.Engine.UI;

/// <summary>
/// The interface camera: converts between screen points and interface world space. Screen points here are
/// pixels from the lower-left corner with +Y up (the interface convention; see
/// <see cref="Canvas.ScreenToInterface"/> for pointer coordinates), so for a screen canvas the conversion
/// keeps x and y and only sets the depth.
/// </summary>
public class UiCamera : Behaviour
{
    public Vector3 ScreenToWorldPoint(Vector3 screen) => new(screen.X, screen.Y, 0f);

    public Vector3 WorldToScreenPoint(Vector3 world) => new(world.X, world.Y, 0f);
}
