using System.Globalization;
using System.Numerics;
using SquadForge.Engine.Rendering;

namespace SquadForge.Core.Util;

/// <summary>Authoring aid: logs the world bounds of the mesh drawn on its object.</summary>
public sealed class BoundsMeter : Behaviour
{
    /// <summary>Logs the bounds of the mesh renderer on this object; nothing when there is none.</summary>
    public void Reset()
    {
        MeshRenderer? renderer = GetComponent<MeshRenderer>();
        if (renderer is null)
        {
            return;
        }

        MeshData mesh = PrimitiveMeshes.Create(renderer.Mesh);
        Vector3 min = Transform.TransformPoint(mesh.BoundsMin);
        Vector3 max = Transform.TransformPoint(mesh.BoundsMax);
        Vector3 size = Vector3.Abs(max - min);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} bounds: center {1}, size {2}", Name, (min + max) / 2f, size));
    }
}
