using System.Reflection;

namespace SquadForge.Engine.Core;

/// <summary>
/// What a copy of one template makes, worked out once: its objects in the order a copy makes them (parents before
/// children, depth first), each with its transform's and components' constructors and field copiers, and the place
/// of every copied object and component, so that a reference inside the tree finds its copy without a map.
/// Values (names, layers, flags, poses, field values) are still read from the template at every copy; the plan holds
/// only which parts there are. A copy first checks that the template still has exactly those parts (nothing added,
/// taken off, destroyed or moved) and makes a new plan when it does not.
/// </summary>
internal sealed class CopyPlan
{
    // Trees up to this many copied parts find a reference's copy by a look along the parts; bigger ones by a table.
    private const int ScanUpTo = 24;

    internal readonly struct Node(GameObject source, int parent, int slot, int firstPart, int partCount, Func<Component>? makeTransform, int end, int children)
    {
        public readonly GameObject Source = source;

        /// <summary>The node index of the parent (-1 for the root).</summary>
        public readonly int Parent = parent;

        /// <summary>The slot of the object; its transform's slot follows it, then its components' in order.</summary>
        public readonly int Slot = slot;

        public readonly int FirstPart = firstPart;
        public readonly int PartCount = partCount;
        public readonly Func<Component>? MakeTransform = makeTransform;

        /// <summary>The node after this one's subtree (its children follow it, each followed by its own subtree).</summary>
        public readonly int End = end;

        /// <summary>How many children the copy of the object gets.</summary>
        public readonly int Children = children;
    }

    internal readonly struct Part(Component source, Func<Component>? make, bool validates)
    {
        public readonly Component Source = source;
        public readonly Func<Component>? Make = make;

        /// <summary>Whether the class has its own OnValidate (the engine's is empty).</summary>
        public readonly bool Validates = validates;
    }

    public readonly Node[] Nodes;

    /// <summary>The components of every node that a copy makes (the transform not among them), node by node.</summary>
    public readonly Part[] Parts;

    /// <summary>Every copied object and component in slot order: the object, its transform, its components, then the next object.</summary>
    public readonly object[] Sources;

    /// <summary>Whether any transform of the tree has its own OnValidate.</summary>
    public readonly bool[] TransformValidates;

    private readonly Dictionary<object, int>? _slots;

    /// <summary>The template's name when the plan was made, and that name with the copy suffix.</summary>
    public readonly string RootName;

    public readonly string CloneName;

    /// <summary>The slots, in order, of the transforms and components whose class has an OnValidate of its own.</summary>
    public readonly int[] ValidatingSlots;

    public bool Validates => ValidatingSlots.Length > 0;

    private CopyPlan(GameObject root)
    {
        var nodes = new List<Node>();
        var parts = new List<Part>();
        var sources = new List<object>();
        var transformValidates = new List<bool>();
        Add(root, -1, nodes, parts, sources, transformValidates);
        Nodes = [.. nodes];
        Parts = [.. parts];
        Sources = [.. sources];
        TransformValidates = [.. transformValidates];
        if (Sources.Length > ScanUpTo)
        {
            _slots = new Dictionary<object, int>(Sources.Length, ReferenceEqualityComparer.Instance);
            for (var i = 0; i < Sources.Length; i++) _slots[Sources[i]] = i;
        }
        RootName = root.Name;
        CloneName = root.Name + GameObject.CloneSuffix;
        var validating = new List<int>();
        for (var n = 0; n < Nodes.Length; n++)
        {
            var node = Nodes[n];
            if (TransformValidates[n]) validating.Add(node.Slot + 1);
            for (var k = 0; k < node.PartCount; k++)
            {
                if (Parts[node.FirstPart + k].Validates) validating.Add(node.Slot + 2 + k);
            }
        }
        ValidatingSlots = [.. validating];
    }

    private static void Add(GameObject go, int parent, List<Node> nodes, List<Part> parts, List<object> sources, List<bool> transformValidates)
    {
        var index = nodes.Count;
        var slot = sources.Count;
        sources.Add(go);
        sources.Add(go.Transform);
        transformValidates.Add(HasOwnOnValidate(go.Transform.GetType()));
        var first = parts.Count;
        foreach (var c in go.ComponentList)
        {
            if (c is Transform || c.IsDestroyed) continue;
            parts.Add(new Part(c, GameObject.ConstructorOf(c.GetType()), HasOwnOnValidate(c.GetType())));
            sources.Add(c);
        }
        var count = parts.Count - first;
        nodes.Add(default);
        var children = 0;
        foreach (var child in go.Transform.ChildList)
        {
            if (child.Owner is { IsDestroyed: false } childGo)
            {
                Add(childGo, index, nodes, parts, sources, transformValidates);
                children++;
            }
        }
        nodes[index] = new Node(go, parent, slot, first, count, GameObject.ConstructorOf(go.Transform.GetType()), nodes.Count, children);
    }

    /// <summary>The plan of the template, made again when the template's parts changed since the last copy.</summary>
    public static CopyPlan Of(GameObject template)
    {
        var plan = template.CopyPlan;
        if (plan != null && plan.Fits(template))
        {
            return plan;
        }
        plan = new CopyPlan(template);
        template.CopyPlan = plan;
        return plan;
    }

    /// <summary>
    /// Whether the template still has exactly the parts of the plan: the same objects, transforms and components in
    /// the same order, none destroyed, and the same children.
    /// </summary>
    public bool Fits(GameObject root)
    {
        if (!ReferenceEquals(Nodes[0].Source, root)) return false;
        for (var n = 0; n < Nodes.Length; n++)
        {
            ref readonly var node = ref Nodes[n];
            var go = node.Source;
            if (go.IsDestroyed || !ReferenceEquals(Sources[node.Slot + 1], go.Transform)) return false;
            // the components: the transform, then the parts in order, with nothing destroyed or added between them
            var list = go.ComponentList;
            var p = node.FirstPart;
            var end = p + node.PartCount;
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c is Transform)
                {
                    if (!ReferenceEquals(c, go.Transform)) return false;
                    continue;
                }
                if (c.IsDestroyed) continue;
                if (p == end || !ReferenceEquals(Parts[p].Source, c)) return false;
                p++;
            }
            if (p != end) return false;
            // the children: the nodes made next under this one, in order
            var children = go.Transform.ChildList;
            var next = n + 1;
            for (var i = 0; i < children.Count; i++)
            {
                if (children[i].Owner is not { IsDestroyed: false } child) continue;
                // the next node under this one is the child; its own subtree follows it
                if (next >= node.End || !ReferenceEquals(Nodes[next].Source, child)) return false;
                next = Nodes[next].End;
            }
            if (next != node.End) return false;
        }
        return true;
    }

    /// <summary>The slot of a copied object or component of the tree, or -1 for anything else.</summary>
    public int SlotOf(object source)
    {
        if (_slots != null)
        {
            return _slots.TryGetValue(source, out var slot) ? slot : -1;
        }
        var sources = Sources;
        for (var i = 0; i < sources.Length; i++)
        {
            if (ReferenceEquals(sources[i], source)) return i;
        }
        return -1;
    }

    private static bool HasOwnOnValidate(Type type)
    {
        var m = type.GetMethod(nameof(Component.OnValidate), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
