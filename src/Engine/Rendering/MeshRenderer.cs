using SquadForge.Engine.Core;

namespace SquadForge.Engine.Rendering;

/// <summary>
/// Draws one primitive mesh at its object's transform. A composite model is a tree of objects
/// with one mesh renderer each (see <see cref="Primitives"/>).
/// </summary>
public class MeshRenderer : Renderer
{
    private PrimitiveType _mesh = PrimitiveType.Cube;

    /// <summary>The primitive drawn.</summary>
    public PrimitiveType Mesh
    {
        get => _mesh;
        set => _mesh = value;
    }
}
