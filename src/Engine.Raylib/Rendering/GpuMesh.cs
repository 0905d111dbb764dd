/*
 * Copies a MeshData into native buffers and uploads it; the caller owns the returned Mesh and must
 * unload it, as RaylibRenderer.Dispose does.
 */
using Raylib_cs;
using SquadForge.Engine.Rendering;

namespace SquadForge.Engine.Raylib.Rendering;

/// <summary>Uploads engine meshes to the graphics card.</summary>
internal static unsafe class GpuMesh
{
    public static Mesh Upload(MeshData data)
    {
        // The counts come first because the Alloc calls size their buffers from them.
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<float>();
        var normals = mesh.NormalsAs<float>();
        var uvs = mesh.TexCoordsAs<float>();
        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < data.VertexCount; i++)
        {
            // Buffers are flat: vertex 2 fills floats 6 to 8 here and 4 to 5 in the texture
            // coordinates.
            vertices[3 * i] = data.Positions[i].X;
            vertices[3 * i + 1] = data.Positions[i].Y;
            vertices[3 * i + 2] = data.Positions[i].Z;
            normals[3 * i] = data.Normals[i].X;
            normals[3 * i + 1] = data.Normals[i].Y;
            normals[3 * i + 2] = data.Normals[i].Z;
            uvs[2 * i] = data.Uvs[i].X;
            uvs[2 * i + 1] = data.Uvs[i].Y;
        }
        data.Indices.CopyTo(indices);
        // Must follow the filling loop, since this sends the buffers' current contents; false asks
        // for a static buffer.
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
