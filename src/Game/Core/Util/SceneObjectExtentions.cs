using SquadForge.Engine.Rendering;

namespace SquadForge.Core.Util;

/// <summary>Layer and material changes over a whole object tree.</summary>
public static class SceneObjectExtentions
{
    /// <summary>Puts the object and everything below it on the layer of that name.</summary>
    public static void SetLayer(this GameObject gameObject, string layerName)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        int layer = Layers.NameToLayer(layerName);
        if (layer < 0)
        {
            throw new ArgumentException($"there is no layer named \"{layerName}\"", nameof(layerName));
        }

        SetLayerRecursive(gameObject.Transform, layer);
    }

    /// <summary>Gives every renderer on the object or below it the material as its shared material.</summary>
    public static void SetMaterial(this GameObject gameObject, Material material)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        foreach (Renderer renderer in gameObject.GetComponentsInChildren<Renderer>(true))
        {
            renderer.SharedMaterial = material;
        }
    }

    private static void SetLayerRecursive(Transform transform, int layer)
    {
        transform.GameObject.Layer = layer;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            SetLayerRecursive(transform.GetChild(i), layer);
        }
    }
}
