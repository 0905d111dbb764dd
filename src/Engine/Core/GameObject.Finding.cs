/*
 * Looks up components by type and objects by name, path or tag, by walking the live scenes and
 * their root lists anew on every call, with no index or cache. The type searches hand each root to
 * the recursive component getters, while the plain-name and tag searches test the objects that
 * Subtree yields. Results are snapshots: single lookups give null when nothing matches, and array
 * lookups an empty array.
 */
namespace SquadForge.Engine.Core;

public sealed partial class GameObject
{
    // ---- finding ----
    // Nothing of the game runs while these look, so the scene and root lists are read in place.

    /// <summary>All components of type T on objects in loaded scenes (active objects only unless asked), in scene and hierarchy order.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        for (var s = 0; s < SceneManager.LiveSceneCount; s++)
        {
            foreach (var root in SceneManager.LiveSceneAt(s).RootList)
            {
                // A destroyed root stays in the list until its end-of-frame removal, so it has to
                // be skipped here.
                if (!root.IsDestroyed)
                {
                    root.GetComponentsInChildren(includeInactive, list);
                }
            }
        }
        return [.. list];
    }

    /// <summary>
    /// Stops at the first match in the order FindObjectsOfType uses, so later roots and scenes are
    /// not walked and no list is built.
    /// </summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        for (var s = 0; s < SceneManager.LiveSceneCount; s++)
        {
            foreach (var root in SceneManager.LiveSceneAt(s).RootList)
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
        // Leading slashes only mark a path: "/A/B/C" gives "A" and "B/C", while "/A" gives just
        // "A", which matches roots alone. A name without a slash leaves parts null and is sought
        // at any depth.
        var parts = nameOrPath.Contains('/') ? nameOrPath.TrimStart('/').Split('/', 2) : null;
        for (var s = 0; s < SceneManager.LiveSceneCount; s++)
        {
            foreach (var root in SceneManager.LiveSceneAt(s).RootList)
            {
                if (root.IsDestroyed)
                {
                    continue;
                }
                if (parts != null)
                {
                    if (root.Name == parts[0])
                    {
                        var t = parts.Length == 1 ? root.Transform : root.Transform.Find(parts[1]);
                        // A missing or inactive target does not end the search, since another root
                        // may bear the same name.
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
        for (var s = 0; s < SceneManager.LiveSceneCount; s++)
        {
            foreach (var root in SceneManager.LiveSceneAt(s).RootList)
            {
                foreach (var go in Subtree(root))
                {
                    // Destroying marks the whole subtree at once but leaves its active flag set,
                    // so both flags are tested. Tags compare exactly, including case.
                    if (go._tag == tag && go._activeInHierarchy && !go.IsDestroyed)
                    {
                        list.Add(go);
                    }
                }
            }
        }
        return [.. list];
    }

    public static GameObject? FindWithTag(string tag)
    {
        for (var s = 0; s < SceneManager.LiveSceneCount; s++)
        {
            foreach (var root in SceneManager.LiveSceneAt(s).RootList)
            {
                foreach (var go in Subtree(root))
                {
                    if (go._tag == tag && go._activeInHierarchy && !go.IsDestroyed)
                    {
                        return go;
                    }
                }
            }
        }
        return null;
    }
}
