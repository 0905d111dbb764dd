using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using SquadForge.Engine.Content;

namespace SquadForge.Engine.Core;

/// <summary>
/// Deep copy of an object tree for Instantiate: every component's field values are copied; references to
/// objects and components inside the copied tree point to their copies, references outside (other objects,
/// templates, assets) stay. Plain data objects, lists, arrays, sets and dictionaries are copied; fields
/// marked [NonSerialized], delegates and engine bookkeeping are not (they keep their constructed values).
/// </summary>
internal sealed class ObjectCloner
{
    [StaticStateExempt("reflection cache; the same for the whole run")]
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    private static readonly Func<object, object> MemberwiseCloneFn =
        (Func<object, object>)Delegate.CreateDelegate(typeof(Func<object, object>),
            typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!);

    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component Source, Component Copy)> _components = [];

    // One cloner kept per thread between copies (its map and list keep their room); a copy made while another is
    // being made on the same thread takes a cloner of its own. A shared bag of cloners cost a tenth of a copy.
    [ThreadStatic]
    [StaticStateExempt("an empty cloner kept for reuse; nothing of a copy stays in it")]
    private static ObjectCloner? _spare;

    // A copy made through its template's plan: the plan, and the copies by the plan's slots.
    private CopyPlan? _plan;
    private object?[] _made = [];

    /// <summary>Copies the tree under source (detached) with a reused cloner; the caller makes it live.</summary>
    public static GameObject Clone(GameObject source)
    {
        var cloner = Rent();
        try
        {
            return cloner.CloneCopy(source);
        }
        finally
        {
            Return(cloner);
        }
    }

    /// <summary>The thread's spare cloner, or a new one while it is in use.</summary>
    internal static ObjectCloner Rent()
    {
        var cloner = _spare ?? new ObjectCloner();
        _spare = null;
        return cloner;
    }

    /// <summary>Takes a cloner back empty (nothing of its last copy stays in it).</summary>
    internal static void Return(ObjectCloner cloner)
    {
        cloner._map.Clear();
        cloner._components.Clear();
        if (cloner._plan != null)
        {
            Array.Clear(cloner._made, 0, cloner._plan.Sources.Length);
            cloner._plan = null;
        }
        _spare = cloner;
    }

    /// <summary>
    /// Copies the tree under source (detached) for Instantiate: the same objects, components and field values as
    /// <see cref="CloneTree"/>, made through the template's plan once it has been copied before.
    /// </summary>
    internal GameObject CloneCopy(GameObject source)
    {
        var plan = source.CopyPlan;
        if (plan == null && source.PlainCopies < 1)
        {
            source.PlainCopies++;
            return CloneTree(source);
        }
        plan = CopyPlan.Of(source);
        _plan = plan;
        if (_made.Length < plan.Sources.Length)
        {
            _made = new object?[Math.Max(plan.Sources.Length, _made.Length * 2)];
        }
        var copy = ClonePlanned(plan, 0, null);
        // field values in the same order as CloneTree: object by object, the transform first, then the components
        var made = _made;
        var sources = plan.Sources;
        foreach (ref readonly var node in plan.Nodes.AsSpan())
        {
            var slot = node.Slot + 1;
            var end = slot + 1 + node.PartCount;
            for (; slot < end; slot++)
            {
                CopyFields(sources[slot], made[slot]!);
            }
        }
        return copy;
    }

    /// <summary>The copies of the last planned copy, by the plan's slots (the object, its transform, its components, the next object).</summary>
    internal ReadOnlySpan<object?> Made => _plan == null ? default : _made.AsSpan(0, _plan.Sources.Length);

    /// <summary>The plan of the last copy (null when it was copied without one).</summary>
    internal CopyPlan? Plan => _plan;

    // The same steps as CloneObjects, with the parts taken from the plan.
    private GameObject ClonePlanned(CopyPlan plan, int n, Transform? parent)
    {
        ref readonly var node = ref plan.Nodes[n];
        var source = node.Source;
        var transformType = source.Transform.GetType();
        var copy = node.MakeTransform != null
            ? GameObject.CreateDetached(source.Name, transformType, node.MakeTransform, source.ComponentList.Count)
            : GameObject.CreateDetached(source.Name, transformType, source.ComponentList.Count);
        copy.Layer = source.Layer;
        copy.Tag = source.Tag;
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }
        var made = _made;
        made[node.Slot] = copy;
        made[node.Slot + 1] = copy.Transform;
        copy.Transform.CopyLocalPose(source.Transform);
        var parts = plan.Parts;
        for (var k = 0; k < node.PartCount; k++)
        {
            ref readonly var part = ref parts[node.FirstPart + k];
            var c = part.Source;
            var cc = part.Make != null ? GameObject.Construct(part.Make, c.GetType()) : GameObject.CreateComponent(c.GetType());
            if (c is Behaviour b && !b.Enabled)
            {
                ((Behaviour)cc).Enabled = false;
            }
            copy.Attach(cc);
            made[node.Slot + 2 + k] = cc;
        }
        if (parent != null)
        {
            copy.Transform.SetParentRaw(parent);
        }
        if (node.Children > 0)
        {
            copy.Transform.ReserveChildren(node.Children);
        }
        for (var child = n + 1; child < node.End; child = plan.Nodes[child].End)
        {
            ClonePlanned(plan, child, copy.Transform);
        }
        copy.RecomputeActiveInHierarchy();
        return copy;
    }

    /// <summary>
    /// Builds the field copies of every class a copy of this template will copy (its components and the plain
    /// data objects their fields hold), so that the first copy made in play does not stop the frame to build them.
    /// </summary>
    public static void Prepare(GameObject template)
    {
        var seen = new HashSet<Type>();
        foreach (var go in GameObject.Subtree(template))
        {
            foreach (var c in go.ComponentList)
            {
                PrepareType(c.GetType(), seen);
            }
        }
    }

    /// <summary>Makes the plan of a template's copies (see <see cref="CopyPlan"/>) as it loads, so that no copy made in play makes it.</summary>
    public static void PreparePlan(GameObject template) => CopyPlan.Of(template);

    private static void PrepareType(Type type, HashSet<Type> seen)
    {
        if (type.IsValueType || type.IsArray || type.IsGenericType || !seen.Add(type))
        {
            if (type.IsArray && type.GetElementType() is { } element) PrepareType(element, seen);
            else if (type.IsGenericType && !type.ContainsGenericParameters && seen.Add(type))
            {
                foreach (var argument in type.GetGenericArguments()) PrepareType(argument, seen);
            }
            return;
        }
        if (type == typeof(string) || type.IsAbstract || typeof(Delegate).IsAssignableFrom(type) || typeof(Asset).IsAssignableFrom(type)
            || typeof(GameObject).IsAssignableFrom(type)
            || (type.Namespace is { } ns && (ns.StartsWith("System", StringComparison.Ordinal) || ns.StartsWith("Microsoft", StringComparison.Ordinal))))
        {
            return;
        }
        CopierCache.GetOrAdd(type, static t => CompileCopier(t));
        if (typeof(Component).IsAssignableFrom(type)) GameObject.PrepareConstructor(type);
        foreach (var f in FieldsOf(type))
        {
            if (!CopiedAsIs(f.FieldType) && !typeof(Component).IsAssignableFrom(f.FieldType))
            {
                PrepareType(f.FieldType, seen);
            }
        }
    }

    /// <summary>Copies the tree under source (detached); the caller makes it live.</summary>
    public GameObject CloneTree(GameObject source)
    {
        var copy = CloneObjects(source, null);
        foreach (var (src, dst) in _components)
        {
            CopyFields(src, dst);
        }
        return copy;
    }

    public object? Mapped(object source) => _map.TryGetValue(source, out var v) ? v : null;

    private GameObject CloneObjects(GameObject source, Transform? parent)
    {
        var copy = GameObject.CreateDetached(source.Name, source.Transform.GetType(), source.ComponentList.Count);
        copy.Layer = source.Layer;
        copy.Tag = source.Tag;
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }
        _map[source] = copy;
        _map[source.Transform] = copy.Transform;
        copy.Transform.CopyLocalPose(source.Transform);
        _components.Add((source.Transform, copy.Transform));
        foreach (var c in source.ComponentList)
        {
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }
            var cc = GameObject.CreateComponent(c.GetType());
            if (c is Behaviour b && !b.Enabled)
            {
                ((Behaviour)cc).Enabled = false;
            }
            copy.Attach(cc);
            _map[c] = cc;
            _components.Add((c, cc));
        }
        if (parent != null)
        {
            copy.Transform.SetParentRaw(parent);
        }
        foreach (var child in source.Transform.ChildList)
        {
            if (child.Owner is { IsDestroyed: false } childGo)
            {
                CloneObjects(childGo, copy.Transform);
            }
        }
        copy.RecomputeActiveInHierarchy();
        return copy;
    }

    private void CopyFields(object src, object dst)
    {
        var type = src.GetType();
        if (!type.IsValueType)
        {
            if (CopierCache.TryGetValue(type, out var copier))
            {
                copier(src, dst, this);
            }
            else
            {
                // A class first copied in play (a running routine's state held in a field of a copied object,
                // say) is copied through reflection while its compiled copy is built on a background thread:
                // building one stopped the frame for milliseconds.
                CompileLater(type);
                CopyByReflection(src, dst, type);
            }
            return;
        }
        foreach (var f in FieldsOf(type))
        {
            f.SetValue(dst, CopyValue(f.GetValue(src)));
        }
    }

    [StaticStateExempt("compiled copiers; the same for the whole run")]
    private static readonly ConcurrentDictionary<Type, Action<object, object, ObjectCloner>> CopierCache = new();

    /// <summary>
    /// The field copy of a class, compiled once: values that are copied as they are (numbers, vectors, texts) go
    /// straight from field to field, without the boxing of reflection; everything else goes through
    /// <see cref="CopyValue"/> exactly as before, field by field in the same order.
    /// </summary>
    [StaticStateExempt("classes whose copiers are being built; the same for the whole run")]
    private static readonly ConcurrentDictionary<Type, bool> Compiling = new();

    /// <summary>Whether copies of the class already go through its compiled copier.</summary>
    internal static bool HasCompiledCopier(Type type) => CopierCache.ContainsKey(type);

    private static void CompileLater(Type type)
    {
        if (!Compiling.TryAdd(type, true)) return;
        ThreadPool.UnsafeQueueUserWorkItem(static t =>
        {
            try
            {
                CopierCache.TryAdd(t, CompileCopier(t));
            }
            catch (Exception)
            {
                // stays copied through reflection
            }
        }, type, preferLocal: false);
    }

    /// <summary>The same field copy as a compiled copier, field by field in the same order, through reflection.</summary>
    private void CopyByReflection(object src, object dst, Type type)
    {
        foreach (var f in FieldsOf(type))
        {
            var value = f.GetValue(src);
            f.SetValue(dst, CopiedAsIs(f.FieldType) ? value : CopyValue(value));
        }
    }

    private static Action<object, object, ObjectCloner> CompileCopier(Type t)
    {
        var src = System.Linq.Expressions.Expression.Parameter(typeof(object), "src");
        var dst = System.Linq.Expressions.Expression.Parameter(typeof(object), "dst");
        var cloner = System.Linq.Expressions.Expression.Parameter(typeof(ObjectCloner), "cloner");
        var s = System.Linq.Expressions.Expression.Variable(t, "s");
        var d = System.Linq.Expressions.Expression.Variable(t, "d");
        var copyValue = typeof(ObjectCloner).GetMethod(nameof(CopyValue), BindingFlags.Instance | BindingFlags.NonPublic)!;
        var body = new List<System.Linq.Expressions.Expression>
        {
            System.Linq.Expressions.Expression.Assign(s, System.Linq.Expressions.Expression.Convert(src, t)),
            System.Linq.Expressions.Expression.Assign(d, System.Linq.Expressions.Expression.Convert(dst, t)),
        };
        foreach (var f in FieldsOf(t))
        {
            var from = System.Linq.Expressions.Expression.Field(s, f);
            System.Linq.Expressions.Expression value = CopiedAsIs(f.FieldType)
                ? from
                : System.Linq.Expressions.Expression.Convert(
                    System.Linq.Expressions.Expression.Call(cloner, copyValue, System.Linq.Expressions.Expression.Convert(from, typeof(object))),
                    f.FieldType);
            body.Add(System.Linq.Expressions.Expression.Assign(System.Linq.Expressions.Expression.Field(d, f), value));
        }
        var block = System.Linq.Expressions.Expression.Block([s, d], body);
        return System.Linq.Expressions.Expression.Lambda<Action<object, object, ObjectCloner>>(block, "copy " + t.Name, [src, dst, cloner]).Compile();
    }

    /// <summary>Whether <see cref="CopyValue"/> gives back every value of a field of this type unchanged.</summary>
    private static bool CopiedAsIs(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(decimal) || t == typeof(string) || t == typeof(Type))
        {
            return true;
        }
        if (!t.IsValueType || Nullable.GetUnderlyingType(t) != null)
        {
            return false;
        }
        return (t.Namespace is { } ns && ns.StartsWith("Microsoft", StringComparison.Ordinal)) || !NeedsDeepCopyStruct(t);
    }

    /// <summary>The copyable instance fields of a type, from the most derived type down to the engine bases.</summary>
    internal static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var x = t; x != null && !IsEngineBase(x); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false) || f.IsInitOnly || typeof(Delegate).IsAssignableFrom(f.FieldType)
                    || f.FieldType.IsPointer || f.FieldType == typeof(IntPtr))
                {
                    continue;
                }
                list.Add(f);
            }
        }
        return [.. list];
    });

    internal static bool IsEngineBase(Type t) =>
        t == typeof(object) || t == typeof(Component) || t == typeof(Behaviour) || t == typeof(Transform) || t == typeof(Asset);

    private object? CopyValue(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case string or Type or Delegate or Asset:
                return value;
            case GameObject or Component:
                if (_plan != null)
                {
                    var slot = _plan.SlotOf(value);
                    return slot >= 0 ? _made[slot] : value;
                }
                return _map.TryGetValue(value, out var mapped) ? mapped : value;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || type == typeof(decimal))
        {
            return value;
        }
        if (_map.TryGetValue(value, out var seen))
        {
            return seen;
        }
        if (value is Array array)
        {
            if (array.Length == 0)
            {
                return array; // nothing in it to copy or to change: the copy shares it
            }
            var copy = (Array)array.Clone();
            _map[value] = copy;
            if (NeedsDeepCopy(type.GetElementType()!))
            {
                for (var i = 0; i < copy.Length; i++)
                {
                    copy.SetValue(CopyValue(array.GetValue(i)), i);
                }
            }
            return copy;
        }
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            if (def == typeof(List<>) || def == typeof(HashSet<>) || def == typeof(Queue<>) || def == typeof(Stack<>)
                || def == typeof(LinkedList<>))
            {
                var items = ((IEnumerable)value).Cast<object?>().Select(CopyValue).ToList();
                if (def == typeof(Stack<>))
                {
                    items.Reverse();
                }
                var copy = Activator.CreateInstance(type)!;
                _map[value] = copy;
                var add = type.GetMethod(def == typeof(Queue<>) ? "Enqueue" : def == typeof(Stack<>) ? "Push" : def == typeof(LinkedList<>) ? "AddLast" : "Add", [type.GetGenericArguments()[0]])!;
                foreach (var item in items)
                {
                    add.Invoke(copy, [item]);
                }
                return copy;
            }
            if (def == typeof(Dictionary<,>) || def == typeof(SortedDictionary<,>))
            {
                var copy = (IDictionary)Activator.CreateInstance(type)!;
                _map[value] = copy;
                foreach (DictionaryEntry e in (IDictionary)value)
                {
                    copy[CopyValue(e.Key)!] = CopyValue(e.Value);
                }
                return copy;
            }
        }
        if (type.Namespace is { } ns && (ns.StartsWith("System", StringComparison.Ordinal) || ns.StartsWith("Microsoft", StringComparison.Ordinal)))
        {
            // framework objects and values are shared (vectors, quaternions and dates are values anyway)
            return value;
        }
        if (type.IsValueType && !NeedsDeepCopyStruct(type))
        {
            return value;
        }
        // a plain data object of the game (or a struct holding references): copy field by field
        var clone = MemberwiseCloneFn(value);
        if (!type.IsValueType)
        {
            _map[value] = clone;
        }
        CopyFields(value, clone);
        return clone;
    }

    private static bool NeedsDeepCopy(Type element) =>
        !(element.IsPrimitive || element.IsEnum || element == typeof(string) || (element.IsValueType && !NeedsDeepCopyStruct(element)));

    [StaticStateExempt("reflection cache; the same for the whole run")]
    private static readonly ConcurrentDictionary<Type, bool> StructCache = new();

    private static bool NeedsDeepCopyStruct(Type t) => StructCache.GetOrAdd(t, static st =>
    {
        if (st.Namespace is { } ns && ns.StartsWith("System", StringComparison.Ordinal))
        {
            return false;
        }
        return st.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Any(f => !f.FieldType.IsPrimitive && !f.FieldType.IsEnum && f.FieldType != typeof(string)
                      && (!f.FieldType.IsValueType || NeedsDeepCopyStruct(f.FieldType)));
    });
}
