namespace SquadForge.Engine.Rendering;

public class Camera : Behaviour
{
    public Color BackgroundColor { get; set; } = Color.Black;
}
