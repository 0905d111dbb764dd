using System.Numerics;

namespace SquadForge.Engine.Rendering;

/// <summary>
/// Triangle mesh in model space. Triangles are wound so that, seen from the side their normal
/// points to, they run clockwise in the game's left-handed coordinates (+X right, +Y up, +Z
/// forward) — which is counter-clockwise on screen, the front face the renderer keeps.
/// </summary>
public sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException("positions, normals and uvs must have the same length");
        if (indices.Length % 3 != 0)
            throw new ArgumentException("index count must be a multiple of 3");
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    public ushort[] Indices { get; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Smallest corner of the axis-aligned box around the vertices.</summary>
    public Vector3 BoundsMin => Positions.Aggregate(new Vector3(float.MaxValue), Vector3.Min);

    /// <summary>Largest corner of the axis-aligned box around the vertices.</summary>
    public Vector3 BoundsMax => Positions.Aggregate(new Vector3(float.MinValue), Vector3.Max);
}
