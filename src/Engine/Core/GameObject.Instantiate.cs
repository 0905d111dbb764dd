using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace SquadForge.Engine.Core;

public sealed partial class GameObject
{
    public const string CloneSuffix = "(Clone)";

    [StaticStateExempt("reflection cache; cleared by the GameObject reset")]
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> MessageCache = new();

    /// <summary>
    /// Copies a template (or a live object) with its children, components and field values, into the
    /// active scene at the template's local pose. The copy is named after the template plus "(Clone)" and
    /// gets its creation and enable hooks inside this call.
    /// </summary>
    public static GameObject Instantiate(GameObject template) => Instantiate(template, null, true);

    /// <summary>Copies under parent, keeping the template's local pose relative to the parent.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent) => Instantiate(template, parent, false);

    /// <summary>
    /// Copies under parent (or into the active scene). With worldPositionStays the copy takes the
    /// template's world pose, otherwise its local pose relative to the new parent.
    /// </summary>
    public static GameObject Instantiate(GameObject template, Transform? parent, bool worldPositionStays)
    {
        ArgumentNullException.ThrowIfNull(template);
        return worldPositionStays
            ? InstantiateCore(template, parent, true, template.Transform.Position, template.Transform.Rotation)
            : InstantiateCore(template, parent, false, default, default);
    }

    /// <summary>Copies at a world position and rotation, optionally under parent.</summary>
    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        InstantiateCore(template, parent, true, position, rotation);

    /// <summary>Copies the component's object and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T template, Transform? parent = null)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        var index = template.GameObject.ComponentList.IndexOf(template);
        return MatchingComponent(template, index, Instantiate(template.GameObject, parent));
    }

    public static T Instantiate<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        var index = template.GameObject.ComponentList.IndexOf(template);
        return MatchingComponent(template, index, Instantiate(template.GameObject, position, rotation, parent));
    }

    /// <summary>The copy's component at the template component's place (index taken before the copy), else the first of its type.</summary>
    private static T MatchingComponent<T>(T template, int index, GameObject go)
        where T : Component
    {
        if (index >= 0 && index < go.ComponentList.Count && go.ComponentList[index] is T match)
        {
            return match;
        }
        return go.GetComponent<T>() ?? throw new InvalidOperationException($"the copy of {template.Describe()} has no {typeof(T).Name}");
    }

    // The names of copies, made once per name rather than once per copy (a name longer than any template's, or
    // past the first thousands, is made each time).
    [StaticStateExempt("copy names by name; the same for the whole run")]
    private static readonly ConcurrentDictionary<string, string> CloneNames = new(StringComparer.Ordinal);

    private static string CloneNameOf(string name)
    {
        if (CloneNames.TryGetValue(name, out var known))
        {
            return known;
        }
        var made = name + CloneSuffix;
        if (name.Length <= 64 && CloneNames.Count < 4096)
        {
            CloneNames.TryAdd(name, made);
        }
        return made;
    }

    private static GameObject InstantiateCore(GameObject template, Transform? parent, bool place, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed)
        {
            throw new ArgumentException($"cannot copy destroyed object {template.Name}", nameof(template));
        }
        if (parent is { IsDestroyed: true })
        {
            throw new ArgumentException($"cannot copy {template.Name} under destroyed {parent.Name}", nameof(parent));
        }
        if (parent != null && !parent.GameObject.IsLive)
        {
            throw new ArgumentException($"the parent {parent.GameObject.Describe()} of a copy must be in a scene", nameof(parent));
        }
        Copying?.Invoke(template);
        var cloner = ObjectCloner.Rent();
        GameObject copy;
        try
        {
            copy = cloner.CloneCopy(template);
            var plan = cloner.Plan;
            copy.Name = plan != null && ReferenceEquals(plan.RootName, template.Name) ? plan.CloneName : CloneNameOf(template.Name);
            var scene = parent?.GameObject.Scene ?? SceneManager.ActiveSceneForNewObjects();
            if (plan != null)
            {
                // A copy under a parent never joins the scene's roots; the parts are listed by the plan's slots,
                // which run in the same order as a walk of the tree.
                EnterFreshCopy(scene, copy, parent == null, cloner.Made, plan);
            }
            else
            {
                copy.EnterScene(scene);
                if (parent != null)
                {
                    scene.RootList.Remove(copy);
                }
            }
            if (parent != null)
            {
                copy.Transform.SetParentRaw(parent);
                copy.RecomputeActiveInHierarchy();
            }
            if (place)
            {
                copy.Transform.Position = position;
                copy.Transform.Rotation = rotation;
            }
            if (plan == null)
            {
                foreach (var go in Subtree(copy))
                {
                    foreach (var c in go.ComponentList)
                    {
                        Callbacks.Run(c, nameof(Component.OnValidate), static x => x.OnValidate(), c);
                    }
                }
            }
            else if (plan.Validates)
            {
                // only the classes with an OnValidate of their own: the engine's own is empty
                var made = cloner.Made;
                foreach (var slot in plan.ValidatingSlots)
                {
                    var c = (Component)made[slot]!;
                    Callbacks.Run(c, nameof(Component.OnValidate), static x => x.OnValidate(), c);
                }
            }
        }
        finally
        {
            ObjectCloner.Return(cloner);
        }
        Awaken(copy);
        Copied?.Invoke(template, copy);
        return copy;
    }

    /// <summary>Puts a copy just made into a scene (as a root, or to be put under a parent by the caller), its parts listed by a plan's slots.</summary>
    private static void EnterFreshCopy(Scene scene, GameObject copy, bool asRoot, ReadOnlySpan<object?> made, CopyPlan plan)
    {
        if (asRoot)
        {
            scene.RootList.Add(copy);
        }
        foreach (ref readonly var node in plan.Nodes.AsSpan())
        {
            var go = (GameObject)made[node.Slot]!;
            go.Scene = scene;
            var end = node.Slot + 2 + node.PartCount;
            for (var slot = node.Slot + 1; slot < end; slot++)
            {
                scene.Register((Component)made[slot]!);
            }
        }
    }

    /// <summary>Told the template of every copy about to be made (the bench times copies with it and <see cref="Copied"/>).</summary>
    internal static Action<GameObject>? Copying { get; set; }

    /// <summary>Told the template and the copy of every copy made, after the copy woke (the bench counts copies per frame with it).</summary>
    internal static Action<GameObject, GameObject>? Copied { get; set; }

    /// <summary>Told every object destroyed without delay, when it is marked (the bench counts destroys per frame with it).</summary>
    internal static Action<GameObject>? Destroying { get; set; }

    /// <summary>Told every object destroyed without delay once it is marked (the bench times the marking with it and <see cref="Destroying"/>).</summary>
    internal static Action<GameObject>? DestroyMarked { get; set; }

    /// <summary>Told every destroyed object just before its end-of-frame removal (the bench times removals with it and <see cref="Removed"/>).</summary>
    internal static Action<GameObject>? Removing { get; set; }

    /// <summary>Told every destroyed object just after its end-of-frame removal.</summary>
    internal static Action<GameObject>? Removed { get; set; }

    /// <summary>
    /// Calls the method of that name (public or not, no parameter or one matching the argument) on every
    /// component of this object that has one. Used by animation events. Returns true when some component
    /// had it. A fault in one receiver is logged and the others still run.
    /// </summary>
    public bool SendMessage(string methodName, object? argument = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        var any = false;
        foreach (var c in _components.ToArray())
        {
            if (c.IsDestroyed)
            {
                continue;
            }
            foreach (var m in MessageCache.GetOrAdd((c.GetType(), methodName), static key => FindReceivers(key.Item1, key.Item2)))
            {
                var ps = m.GetParameters();
                object?[]? args;
                if (ps.Length == 0)
                {
                    args = null;
                }
                else if (argument == null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(argument))
                {
                    args = [argument];
                }
                else
                {
                    continue;
                }
                any = true;
                Callbacks.Run(c, methodName, () => MessageReceivers.Invoke(m, c, args));
                break;
            }
        }
        return any;
    }

    // one-parameter forms first, so an argument reaches a receiver that takes it
    private static MethodInfo[] FindReceivers(Type type, string name) =>
        [.. MessageReceivers.Find(type, name).OrderByDescending(m => m.GetParameters().Length)];
}
