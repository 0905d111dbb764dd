namespace SquadForge.Engine.Core;

public sealed partial class GameObject
{
    // ---- finding ----

    /// <summary>All components of type T on objects in loaded scenes (active objects only unless asked), in scene and hierarchy order.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        foreach (var scene in SceneManager.AllLiveScenes())
        {
            foreach (var root in scene.RootList.ToArray())
            {
                if (!root.IsDestroyed)
                {
                    root.GetComponentsInChildren(includeInactive, list);
                }
            }
        }
        return [.. list];
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var scene in SceneManager.AllLiveScenes())
        {
            foreach (var root in scene.RootList.ToArray())
            {
                if (!root.IsDestroyed && root.GetComponentInChildren<T>(includeInactive) is { } found)
                {
                    return found;
                }
            }
        }
        return null;
    }

    /// <summary>An active object by name, or by path "Root/Child" from a root.</summary>
    public static GameObject? Find(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        foreach (var scene in SceneManager.AllLiveScenes())
        {
            foreach (var root in scene.RootList.ToArray())
            {
                if (root.IsDestroyed)
                {
                    continue;
                }
                if (nameOrPath.Contains('/'))
                {
                    var parts = nameOrPath.TrimStart('/').Split('/', 2);
                    if (root.Name == parts[0])
                    {
                        var t = parts.Length == 1 ? root.Transform : root.Transform.Find(parts[1]);
                        if (t != null && t.GameObject.ActiveInHierarchy)
                        {
                            return t.GameObject;
                        }
                    }
                    continue;
                }
                foreach (var go in Subtree(root))
                {
                    if (go.Name == nameOrPath && go._activeInHierarchy && !go.IsDestroyed)
                    {
                        return go;
                    }
                }
            }
        }
        return null;
    }

    /// <summary>Active objects with the given tag.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var scene in SceneManager.AllLiveScenes())
        {
            foreach (var root in scene.RootList.ToArray())
            {
                foreach (var go in Subtree(root))
                {
                    if (go._tag == tag && go._activeInHierarchy && !go.IsDestroyed)
                    {
                        list.Add(go);
                    }
                }
            }
        }
        return [.. list];
    }

    public static GameObject? FindWithTag(string tag) => FindGameObjectsWithTag(tag).FirstOrDefault();
}
