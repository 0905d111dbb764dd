/*
 * Keeps the object tree, the cached active flags and the scene registrations in step when an
 * object changes parent, scene or active state. A change of parent relinks the transform,
 * recomputes the flags, moves the subtree to the new scene if needed, and only then runs hooks.
 * Awaken serves subtrees that became active and RefreshSubtree those that went inactive; both
 * gather their targets into rented lists before running anything. A scene's root list holds
 * parentless objects, and AttachToScene leaves that list to its callers.
 */
using System.Numerics;

namespace SquadForge.Engine.Core;

public sealed partial class GameObject
{
    // ---- hierarchy and life cycle (engine side) ----

    internal void RecomputeActiveInHierarchy()
    {
        var parent = Transform.ParentTransform?.Owner;
        // Reads the parent's cached flag rather than climbing the ancestors, so the parent must be
        // up to date first; the recursion below ensures this by going from the top down. With a
        // parent that is off, a child whose own flag is on still gets false.
        _activeInHierarchy = _activeSelf && (parent == null || parent._activeInHierarchy);
        foreach (var c in Transform.ChildList)
        {
            c.Owner?.RecomputeActiveInHierarchy();
        }
    }

    /// <summary>
    /// All checks come before the first change, so a refused move leaves the tree as it was.
    /// </summary>
    internal static void Reparent(Transform t, Transform? parent, bool worldPositionStays)
    {
        var go = t.GameObject;
        if (parent == t.ParentTransform)
        {
            return;
        }
        if (parent != null && parent.IsChildOf(t))
        {
            throw new ArgumentException($"cannot put {go.Describe()} under its own descendant {parent.GameObject.Describe()}", nameof(parent));
        }
        if (parent != null && parent.GameObject.IsLive != go.IsLive)
        {
            throw new InvalidOperationException($"cannot mix a template and a live object in one hierarchy ({go.Describe()} under {parent.GameObject.Describe()})");
        }
        // Read while the old parent is still linked, since the world pose depends on the chain of
        // parents.
        var worldPos = t.Position;
        var worldRot = t.Rotation;
        var worldScale = t.LossyScale;
        var wasActive = go._activeInHierarchy;
        if (t.ParentTransform == null && go.Scene != null)
        {
            go.Scene.RootList.Remove(go);
        }
        t.SetParentRaw(parent);
        if (parent == null && go.Scene != null)
        {
            go.Scene.RootList.Add(go);
        }
        if (worldPositionStays)
        {
            t.Position = worldPos;
            t.Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            // World scale 6 under a parent of scale 2 gives local scale 3; with no parent the
            // divisor is 1 and local equals world.
            t.LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        go.RecomputeActiveInHierarchy();
        // Done before the hooks below, so they already see the new scene. Detaching to no parent
        // keeps the current scene.
        if (parent != null && parent.GameObject.Scene is { } newScene && newScene != go.Scene)
        {
            go.AttachToScene(newScene);
        }
        // Hooks depend on the effective flag: moving an active object between two active parents
        // runs none here.
        if (!go.IsLive || wasActive == go._activeInHierarchy)
        {
            return;
        }
        if (go._activeInHierarchy)
        {
            Awaken(go);
        }
        else
        {
            RefreshSubtree(go);
        }
    }

    /// <summary>
    /// A parent axis scaled to about zero would give infinity or NaN, so the value is kept: 6 over
    /// 2 is 3, but 6 over 0 stays 6.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Moves this object's subtree into a scene (the caller fixes the root list).</summary>
    internal void AttachToScene(Scene scene)
    {
        foreach (var go in Subtree(this))
        {
            // Taken before the overwrite, because the components must leave the old scene's
            // register; null for a template.
            var old = go.Scene;
            go.Scene = scene;
            foreach (var c in go._components)
            {
                old?.Unregister(c);
                scene.Register(c);
            }
        }
    }

    /// <summary>Puts a detached tree (built from content) into a scene as a root; the caller awakens it.</summary>
    internal void EnterScene(Scene scene)
    {
        if (IsLive)
        {
            throw new InvalidOperationException($"{Describe()} is already in a scene");
        }
        scene.RootList.Add(this);
        AttachToScene(scene);
    }

    /// <summary>Moves a root object to another scene (DontDestroyOnLoad and scene moves).</summary>
    internal void MoveRootToScene(Scene scene)
    {
        // A child is ignored, as it has to stay in its root's scene.
        if (Scene == scene || Transform.ParentTransform != null)
        {
            return;
        }
        Scene?.RootList.Remove(this);
        scene.RootList.Add(this);
        AttachToScene(scene);
    }

    /// <summary>The object and all its descendants, parents before children.</summary>
    internal static SubtreeWalk Subtree(GameObject root) => new(root);

    /// <summary>
    /// Runs the creation hooks of every not-yet-created component in the active parts of the given
    /// trees, then the enable hooks (all creations first, then all enables).
    /// </summary>
    internal static void Awaken(IReadOnlyList<GameObject> roots)
    {
        var pending = EngineLists.RentComponents();
        try
        {
            foreach (var root in roots)
            {
                Collect(root, pending);
            }
            AwakenCollected(pending);
        }
        finally
        {
            EngineLists.Return(pending);
        }
    }

    /// <summary>The same for one tree.</summary>
    internal static void Awaken(GameObject root)
    {
        var pending = EngineLists.RentComponents();
        try
        {
            Collect(root, pending);
            AwakenCollected(pending);
        }
        finally
        {
            EngineLists.Return(pending);
        }
    }

    private static void AwakenCollected(List<Component> pending)
    {
        foreach (var c in pending)
        {
            // An earlier Awake in this pass may already have woken this component, for example by
            // activating its object.
            if (!c.Awakened)
            {
                AwakeComponent(c);
            }
        }
        // A second pass, so an enable hook can rely on the other collected components having had
        // their Awake.
        foreach (var c in pending)
        {
            c.RefreshOnState();
        }
    }

    private static void Collect(GameObject go, List<Component> into)
    {
        // An inactive object ends the descent, since everything below it is inactive too; those
        // components wait for a later activation.
        if (!go._activeInHierarchy || go.IsDestroyed)
        {
            return;
        }
        into.AddRange(go._components);
        // Nothing runs while collecting, so the children can be read in place.
        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Owner != null)
            {
                Collect(children[i].Owner!, into);
            }
        }
    }

    private static void AwakeComponent(Component c)
    {
        if (c.Awakened || c.IsDestroyed)
        {
            return;
        }
        // Set before the hook, so an Awake that leads back here does not run twice.
        c.Awakened = true;
        Callbacks.Run(c, nameof(Component.Awake), static x => x.Awake(), c);
    }

    /// <summary>Refreshes the live state of every component in the subtree (after a deactivation).</summary>
    internal static void RefreshSubtree(GameObject root)
    {
        var all = EngineLists.RentObjects();
        try
        {
            // The tree and each component list are copied first, because hooks run by the refresh
            // may change them during the loop.
            Subtree(root).AddTo(all);
            foreach (var go in all)
            {
                var components = EngineLists.Snapshot(go._components);
                try
                {
                    foreach (var c in components)
                    {
                        c.RefreshOnState();
                    }
                }
                finally
                {
                    EngineLists.Return(components);
                }
            }
        }
        finally
        {
            EngineLists.Return(all);
        }
    }
}
