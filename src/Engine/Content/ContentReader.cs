/*
 * Holds the state and the three entry points for reading an asset, a template or a scene. Each
 * entry point creates its objects, queues their JSON in _fill and calls Finish once at the end.
 * ReadAsset and ReadTemplate also hand the new object to a register callback before Finish, so the
 * store can already answer a reference that leads back to it. The lists and the id map fill up
 * during a read, so a reader serves one file and is then dropped.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using SquadForge.Engine.Core;

namespace SquadForge.Engine.Content;

/// <summary>
/// Reads one JSON content file onto objects. Objects and components are created first (so "$id"
/// references may point forwards), then field values are filled, then OnValidate / OnLoaded run.
/// </summary>
internal sealed partial class ContentReader
{
    [StaticStateExempt("constant key set")]
    private static readonly HashSet<string> ObjectKeys = ["name", "active", "layer", "tag", "transform", "components", "children", "$id", "$template"];
    /// <summary>
    /// Serves two ends in ReadTransform: the full list of allowed keys for a plain Transform, and
    /// the keys to skip when a subclass is filled later.
    /// </summary>
    [StaticStateExempt("constant key set")]
    private static readonly HashSet<string> TransformKeys = ["$type", "position", "localPosition", "rotation", "localRotation", "scale", "localScale"];

    [StaticStateExempt("reflection cache; the same for the whole run")]
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> FieldMaps = new();

    /// <summary>
    /// References and "$template" entries call back into this store, so one read can start others,
    /// each with a reader of its own.
    /// </summary>
    private readonly ContentStore _store;
    /// <summary>
    /// Also compared with the file named in a caught error, to tell this file's problems from those
    /// of a referenced one.
    /// </summary>
    private readonly string _file;
    private readonly Dictionary<string, object> _ids = new(StringComparer.Ordinal);
    /// <summary>
    /// Work left for the fill step. The JsonElements belong to the caller's JsonDocument and can't
    /// be read once it is disposed, so the queue must be worked through before the entry point
    /// returns.
    /// </summary>
    private readonly List<(object Target, JsonElement Json, string Path, HashSet<string> Skip)> _fill = [];
    /// <summary>
    /// Includes the components that came in through template clones, not just those written in this
    /// file.
    /// </summary>
    private readonly List<Component> _components = [];
    private readonly List<Asset> _assets = [];

    public ContentReader(ContentStore store, string file)
    {
        _store = store;
        _file = file;
    }

    /// <summary>True for a JSON object shaped like an object tree (a template).</summary>
    public static bool LooksLikeTemplate(JsonElement root) =>
        root.ValueKind == JsonValueKind.Object
        && (!root.TryGetProperty("$type", out var t) || (t.ValueKind == JsonValueKind.String && t.GetString() == nameof(GameObject)))
        && (root.TryGetProperty("components", out _) || root.TryGetProperty("children", out _) || root.TryGetProperty("transform", out _));

    public object ReadAsset(JsonElement root, Type requested, string key, Action<object> register)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw Fail("$", "an asset file must hold a JSON object");
        }
        var type = PolymorphicType(root, requested, "$", requireWhenAbstract: true);
        // Any class may be an asset, even one not derived from Asset. Value types are refused: the
        // cache promises one shared instance, which a struct cannot be.
        if (!typeof(Asset).IsAssignableFrom(type) && type.IsValueType)
        {
            throw Fail("$", $"{type.Name} cannot be an asset");
        }
        var instance = Create(type, "$");
        if (instance is Asset a)
        {
            // For the key "Resources/Settings/ExpSettings" the name becomes "ExpSettings". Both
            // values are set before the fields are filled.
            a.Name = System.IO.Path.GetFileName(key);
            a.AssetPath = key;
            _assets.Add(a);
        }
        // Must come before Finish: if asset A refers to B and B back to A, B finds A in the cache
        // instead of loading it again without end.
        register(instance);
        _fill.Add((instance, root, "$", ["$type"]));
        Finish();
        return instance;
    }

    public GameObject ReadTemplate(JsonElement root, string defaultName, Action<GameObject> register)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw Fail("$", "a template file must hold one object");
        }
        var go = BuildObject(root, "$", null, defaultName, allowTypeKey: true);
        register(go);
        Finish();
        return go;
    }

    /// <summary>
    /// Scenes have no register callback, since the store does not cache them. A file without
    /// "objects" gives an empty list, and an "objects" key given twice counts with its last value.
    /// </summary>
    public IReadOnlyList<GameObject> ReadScene(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw Fail("$", "a scene file must hold an object with \"objects\"");
        }
        var roots = new List<GameObject>();
        JsonElement? objects = null;
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name == "objects")
            {
                objects = p.Value;
            }
            else
            {
                throw Fail("$." + p.Name, "unknown scene field (a scene holds \"objects\")");
            }
        }
        if (objects is { } arr)
        {
            if (arr.ValueKind != JsonValueKind.Array)
            {
                throw Fail("$.objects", "must be an array of objects");
            }
            var i = 0;
            foreach (var e in arr.EnumerateArray())
            {
                roots.Add(BuildObject(e, $"$.objects[{i}]", null, "GameObject", allowTypeKey: false));
                i++;
            }
        }
        // Runs once after all roots exist, so an object may refer to an id under a later root.
        Finish();
        return roots;
    }
}
