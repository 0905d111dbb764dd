namespace SquadForge.Engine.Core;

public sealed partial class GameObject
{
    // ---- destruction ----

    /// <summary>
    /// Destroys an object (with its children) or a component at the end of the frame, or after delay
    /// seconds of game time. It tests as destroyed at once; destroying twice is harmless.
    /// </summary>
    public static void Destroy(object? target, float delay = 0f)
    {
        switch (target)
        {
            case null:
                return;
            case GameObject go:
                Destroy(go, delay);
                return;
            case Component c:
                Destroy(c, delay);
                return;
            default:
                throw new ArgumentException($"cannot destroy a {target.GetType().Name}", nameof(target));
        }
    }

    public static void Destroy(GameObject? go, float delay = 0f)
    {
        if (go == null || go.IsDestroyed)
        {
            return;
        }
        if (delay > 0f)
        {
            Destruction.Schedule(go, delay);
            return;
        }
        Destroying?.Invoke(go);
        MarkDestroyed(go);
        if (go.IsLive)
        {
            Destruction.Queue(go);
        }
        else
        {
            go.Transform.SetParentRaw(null);
        }
        DestroyMarked?.Invoke(go);
    }

    public static void Destroy(Component? c, float delay = 0f)
    {
        if (c == null || c.IsDestroyed)
        {
            return;
        }
        if (c is Transform)
        {
            Log.Error($"a transform cannot be destroyed; destroy its object instead ({c.Describe()})");
            return;
        }
        if (delay > 0f)
        {
            Destruction.Schedule(c, delay);
            return;
        }
        c.IsDestroyed = true;
        (c as Behaviour)?.StopAllRoutines();
        (c as Physics.Collider)?.MarkedDestroyed();
        if (c.Owner is { IsLive: true })
        {
            Destruction.Queue(c);
        }
        else
        {
            LayoutVersion.MarkFor(c);
            c.Owner?._components.Remove(c);
        }
    }

    // Marking runs nothing of the game (ending a routine does not resume it), so the tree is read in place, parents first.
    private static void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        var components = go._components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            c.IsDestroyed = true;
            (c as Behaviour)?.StopAllRoutines();
            (c as Physics.Collider)?.MarkedDestroyed();
        }
        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Owner is { } child)
            {
                MarkDestroyed(child);
            }
        }
    }

    /// <summary>Adds the tree's objects, parents before children, and their components, object by object (nothing runs meanwhile).</summary>
    private static void CollectTree(GameObject go, List<GameObject> objects, List<Component> components)
    {
        objects.Add(go);
        var own = go._components;
        for (var i = 0; i < own.Count; i++)
        {
            components.Add(own[i]);
        }
        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Owner is { } child)
            {
                CollectTree(child, objects, components);
            }
        }
    }

    /// <summary>End-of-frame removal of a destroyed object: disable and destroy hooks of its subtree, then it is gone.</summary>
    internal static void FinishDestroy(GameObject root)
    {
        var all = EngineLists.RentObjects();
        // Every component of the tree as it is now, object by object: the disable hooks run on all of them, then the
        // destroy hooks. The hooks cannot add a component to a destroyed object, and one that is taken off meanwhile
        // (its own removal run from a hook) is already done with, so one list serves both rounds.
        var components = EngineLists.RentComponents();
        try
        {
            CollectTree(root, all, components);
            foreach (var c in components)
            {
                FinalDisable(c);
            }
            foreach (var c in components)
            {
                FinalDestroy(c);
            }
            var scene = root.Scene;
            if (root.Transform.ParentTransform == null)
            {
                if (scene != null) RemoveNewest(scene.RootList, root);
            }
            else
            {
                RemoveNewest(root.Transform.ParentTransform.ChildList, root.Transform);
                LayoutVersion.MarkChildren(root.Transform.ParentTransform);
                root.Transform.LeaveTrackedCounts();
                root.Transform.DetachRemoved();
            }
            foreach (var go in all)
            {
                foreach (var c in go._components)
                {
                    go.Scene?.Unregister(c);
                }
            }
            foreach (var go in all)
            {
                EngineLists.ReturnComponentList(go._components);
                go._components = EngineLists.NoComponents;
            }
        }
        finally
        {
            EngineLists.Return(components);
            EngineLists.Return(all);
        }
    }

    // Two plain copies rather than one generic method: start-up compiles the engine's plain methods, while a generic
    // one used with classes would be compiled at its first call, in the first teardown of a fight.

    /// <summary>Takes the root out of the scene's roots (it is there once), looking from the end, where the newest are.</summary>
    private static void RemoveNewest(List<GameObject> roots, GameObject root)
    {
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(roots[i], root))
            {
                roots.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>Takes the child out of its parent's children (it is there once), looking from the end.</summary>
    private static void RemoveNewest(List<Transform> children, Transform child)
    {
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(children[i], child))
            {
                children.RemoveAt(i);
                return;
            }
        }
    }

    internal static void FinishDestroy(Component c)
    {
        if (c.DestroyProcessed)
        {
            return;
        }
        FinalDisable(c);
        FinalDestroy(c);
        c.Owner?.Scene?.Unregister(c);
        LayoutVersion.MarkFor(c);
        c.Owner?._components.Remove(c);
    }

    private static void FinalDisable(Component c)
    {
        if (!c.IsOn)
        {
            return;
        }
        c.IsOn = false;
        c.FinalCallbacks = true;
        c.BeforeDisabled();
        Callbacks.Run(c, nameof(Component.OnDisable), static x => x.OnDisable(), c);
        c.FinalCallbacks = false;
    }

    private static void FinalDestroy(Component c)
    {
        if (c.DestroyProcessed)
        {
            return;
        }
        c.DestroyProcessed = true;
        if (!c.Awakened)
        {
            return;
        }
        c.FinalCallbacks = true;
        Callbacks.Run(c, nameof(Component.OnDestroy), static x => x.OnDestroy(), c);
        c.FinalCallbacks = false;
    }

    /// <summary>Keeps a root object (the root of the given object) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (go.IsDestroyed || !go.IsLive)
        {
            return;
        }
        var root = go.Transform.Root.GameObject;
        root.MoveRootToScene(SceneManager.PersistentScene);
    }

    public static void DontDestroyOnLoad(Component c) => DontDestroyOnLoad(c.GameObject);
}
