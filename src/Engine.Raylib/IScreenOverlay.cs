namespace SquadForge.Engine.Raylib;

/// <summary>
/// Something drawn on the screen after the 3D views of all cameras, such as the user interface.
/// Register it with <see cref="Rendering.RaylibRenderer.AddOverlay"/>; overlays draw in order
/// of <see cref="Order"/>, lowest first (later ones on top).
/// </summary>
public interface IScreenOverlay
{
    int Order { get; }

    void Draw(ScreenPainter painter);
}
