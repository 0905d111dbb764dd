using SquadForge.Engine.Core;

namespace SquadForge.Engine.Rendering;

/// <summary>Makes objects that show a primitive mesh.</summary>
public static class Primitives
{
    /// <summary>A new object in the active scene with a <see cref="MeshRenderer"/> of <paramref name="type"/>.</summary>
    public static GameObject Create(PrimitiveType type, Material? material = null, string? name = null)
    {
        var go = new GameObject(name ?? type.ToString());
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = type;
        renderer.SharedMaterial = material ?? new Material { Name = "Default" };
        return go;
    }

    /// <summary>Adds a primitive as a child part of a composite model.</summary>
    public static GameObject AddPart(Transform parent, PrimitiveType type, Material material,
        System.Numerics.Vector3 localPosition, System.Numerics.Vector3 localScale, string? name = null)
    {
        var part = Create(type, material, name);
        part.Transform.SetParent(parent, false);
        part.Transform.LocalPosition = localPosition;
        part.Transform.LocalScale = localScale;
        return part;
    }
}
