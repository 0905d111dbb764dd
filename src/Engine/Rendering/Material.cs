using SquadForge.Engine.Content;

namespace SquadForge.Engine.Rendering;

/// <summary>A shared material.</summary>
public class Material : Asset
{
    public Color Color { get; set; } = Color.White;
}
