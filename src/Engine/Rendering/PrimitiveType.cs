namespace SquadForge.Engine.Rendering;

/// <summary>The built-in meshes a <see cref="MeshRenderer"/> can draw.</summary>
public enum PrimitiveType
{
    /// <summary>1 x 1 x 1, centred.</summary>
    Cube = 0,

    /// <summary>Diameter 1, centred.</summary>
    Sphere = 1,

    /// <summary>Diameter 1, height 2 along Y, centred.</summary>
    Cylinder = 2,

    /// <summary>Diameter 1, height 2 along Y (caps included), centred.</summary>
    Capsule = 3,

    /// <summary>10 x 10 in the XZ plane, facing up.</summary>
    Plane = 4,

    /// <summary>1 x 1 in the XY plane, facing -Z (towards a camera that looks along +Z).</summary>
    Quad = 5,

    /// <summary>Base diameter 1, height 1 along Y, base at y = -0.5, tip at y = +0.5.</summary>
    Cone = 6,
}
