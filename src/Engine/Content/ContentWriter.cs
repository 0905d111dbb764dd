/*
 * Turns live object trees, or a single settings object, into indented JSON text. Each static entry
 * point creates its own writer, so ids and visited sets last for one call. For scenes and
 * templates the order matters: Collect records what belongs to the tree, WriteObject then builds
 * nodes recursively, and ApplyIds finally stamps ids on the nodes that were referred to. Field
 * values go through WriteFields and WriteValue, which call each other for nested data and hand
 * objects and components to Reference.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using SquadForge.Engine.Core;

namespace SquadForge.Engine.Content;

/// <summary>
/// Writes scenes, templates and settings assets in the content format the loader reads (for tools that
/// build content, e.g. levels from tile maps). References inside the written tree get "$id"s; templates
/// and assets loaded from content are written as "$ref" to their paths.
/// </summary>
public sealed class ContentWriter
{
    [StaticStateExempt("constant options")]
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>
    /// Maps a written object or component to its JSON node, so ApplyIds can add an id after the
    /// node was built. Keys compare by reference, so a class that overrides Equals cannot merge two
    /// entries.
    /// </summary>
    private readonly Dictionary<object, JsonObject> _nodes = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Holds ids just for targets that something referred to; Reference fills it on the first
    /// reference and reuses the entry later.
    /// </summary>
    private readonly Dictionary<object, string> _ids = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Must be complete before writing starts, because Reference uses it to tell an inner target
    /// from an outside one.
    /// </summary>
    private readonly HashSet<object> _inTree = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _usedIds = new(StringComparer.Ordinal);
    /// <summary>
    /// The plain objects on the current path from the root down, not everything seen so far:
    /// WriteValue adds on entry and removes on exit.
    /// </summary>
    private readonly HashSet<object> _writing = new(ReferenceEqualityComparer.Instance);

    /// <summary>A scene file: { "objects": [...] }.</summary>
    public static string WriteScene(IEnumerable<GameObject> roots)
    {
        var w = new ContentWriter();
        // The roots are walked twice, so a lazy sequence is fixed into a list first.
        var list = roots.ToList();
        // All roots are collected before any is written, so the first root may refer to an object
        // under the last one.
        foreach (var r in list)
        {
            w.Collect(r);
        }
        var arr = new JsonArray();
        foreach (var r in list)
        {
            arr.Add(w.WriteObject(r));
        }
        w.ApplyIds();
        return new JsonObject { ["objects"] = arr }.ToJsonString(Indented);
    }

    /// <summary>A template file: one object tree.</summary>
    public static string WriteTemplate(GameObject root)
    {
        var w = new ContentWriter();
        w.Collect(root);
        var node = w.WriteObject(root);
        w.ApplyIds();
        return node.ToJsonString(Indented);
    }

    /// <summary>A settings asset file: { "$type": ..., fields }.</summary>
    public static string WriteAsset(object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var w = new ContentWriter();
        var node = new JsonObject { ["$type"] = TypeRegistry.NameOf(asset.GetType()) };
        // The asset is entered by hand because it does not pass through WriteValue; a pathless
        // asset that leads back to itself is then caught there. Nothing is collected here, so no
        // ids arise and ApplyIds is not needed.
        w._writing.Add(asset);
        w.WriteFields(asset, node, "$");
        return node.ToJsonString(Indented);
    }

    private void Collect(GameObject go)
    {
        foreach (var x in GameObject.Subtree(go))
        {
            _inTree.Add(x);
            foreach (var c in x.ComponentList)
            {
                _inTree.Add(c);
            }
        }
    }

    private JsonObject WriteObject(GameObject go)
    {
        var node = new JsonObject { ["name"] = go.Name };
        _nodes[go] = node;
        // Active state, layer and tag are written only when they differ from active, 0 and
        // Untagged, which keeps the output short.
        if (!go.ActiveSelf)
        {
            node["active"] = false;
        }
        if (go.Layer != 0)
        {
            node["layer"] = go.Layer;
        }
        if (go.Tag != GameObject.Untagged)
        {
            node["tag"] = go.Tag;
        }
        var t = go.Transform;
        _nodes[t] = node;
        var tn = new JsonObject();
        if (t.GetType() != typeof(Transform))
        {
            tn["$type"] = TypeRegistry.NameOf(t.GetType());
        }
        tn["position"] = Vec(t.LocalPosition);
        var q = t.LocalRotation;
        tn["rotation"] = new JsonArray(F(q.X), F(q.Y), F(q.Z), F(q.W));
        tn["scale"] = Vec(t.LocalScale);
        // A subclass of Transform also gets its own mapped fields, in the same node as position,
        // rotation and scale; a field with one of those names would replace the value.
        if (t.GetType() != typeof(Transform))
        {
            WriteFields(t, tn, "transform");
        }
        node["transform"] = tn;
        var comps = new JsonArray();
        foreach (var c in go.ComponentList)
        {
            // The transform already has its own "transform" entry, so listing it here would write
            // it twice.
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }
            var cn = new JsonObject { ["$type"] = TypeRegistry.NameOf(c.GetType()) };
            _nodes[c] = cn;
            if (c is Behaviour { Enabled: false })
            {
                cn["enabled"] = false;
            }
            WriteFields(c, cn, go.Name);
            comps.Add(cn);
        }
        if (comps.Count > 0)
        {
            node["components"] = comps;
        }
        var children = new JsonArray();
        foreach (var child in t.ChildList)
        {
            if (child.Owner is { IsDestroyed: false } cgo)
            {
                children.Add(WriteObject(cgo));
            }
        }
        if (children.Count > 0)
        {
            node["children"] = children;
        }
        return node;
    }

    private void WriteFields(object target, JsonObject node, string where)
    {
        // The field list comes from the reader's own map, so the names written are those the
        // reader knows.
        foreach (var (name, field) in ContentReader.FieldMap(target.GetType()))
        {
            node[name] = WriteValue(field.GetValue(target), field.FieldType, $"{where}.{name}");
        }
    }

    /// <summary>
    /// Case order matters: strings, curves, references and assets with a path must be caught before
    /// the general collection and plain-object handling below.
    /// </summary>
    private JsonNode? WriteValue(object? value, Type declared, string where)
    {
        switch (value)
        {
            case null:
                return null;
            case string s:
                return s;
            case bool b:
                return b;
            case float f:
                return F(f);
            case double d:
                // JSON numbers cannot hold NaN or infinity, so those are written as invariant
                // text.
                return double.IsFinite(d) ? JsonValue.Create(d) : JsonValue.Create(d.ToString(CultureInfo.InvariantCulture));
            case Enum e:
                // A value without a single named member is written as its number: with A = 1 and B
                // = 2, the combination 3 becomes 3 unless a member is defined as 3.
                return Enum.IsDefined(e.GetType(), e) ? e.ToString() : JsonValue.Create(Convert.ToInt64(e, CultureInfo.InvariantCulture));
            // Decimal holds the full range of these integer types exactly, including the largest
            // ulong, so one conversion serves all.
            case int or long or short or byte or sbyte or uint or ulong or ushort or decimal:
                return JsonValue.Create(Convert.ToDecimal(value, CultureInfo.InvariantCulture));
            case char ch:
                return ch.ToString();
            case Vector2 v2:
                return new JsonArray(F(v2.X), F(v2.Y));
            case Vector3 v3:
                return Vec(v3);
            case Vector4 v4:
                return new JsonArray(F(v4.X), F(v4.Y), F(v4.Z), F(v4.W));
            case Quaternion q:
                return new JsonArray(F(q.X), F(q.Y), F(q.Z), F(q.W));
            case Color c:
                // Hex is used only if it reads back to an equal colour; otherwise the four
                // channels are written so no precision is lost.
                return Color.FromHex(c.ToHex()) == c ? c.ToHex() : new JsonArray(F(c.R), F(c.G), F(c.B), F(c.A));
            case Keyframe k:
                return new JsonArray(F(k.Time), F(k.Value), F(k.InTangent), F(k.OutTangent));
            case AnimationCurve curve:
                return new JsonObject { ["keys"] = new JsonArray([.. curve.Keys.Select(k => (JsonNode)new JsonArray(F(k.Time), F(k.Value), F(k.InTangent), F(k.OutTangent)))]) };
            case GameObject or Component:
                return Reference(value, where);
            // An asset without a path does not match here and is normally written inline by the
            // code after the switch.
            case Asset a when a.AssetPath != null:
                return new JsonObject { ["$ref"] = a.AssetPath };
            case IDictionary dict:
            {
                var args = dict.GetType().IsGenericType ? dict.GetType().GetGenericArguments() : [typeof(object), typeof(object)];
                // These key types become property names, so an int key 3 gives "3". Other keys
                // cannot be plain names and go out as a list of key/value pairs.
                if (args[0] == typeof(string) || args[0].IsEnum || args[0] == typeof(int) || args[0] == typeof(long))
                {
                    var o = new JsonObject();
                    foreach (DictionaryEntry entry in dict)
                    {
                        o[Convert.ToString(entry.Key, CultureInfo.InvariantCulture)!] = WriteValue(entry.Value, args[1], $"{where}[{entry.Key}]");
                    }
                    return o;
                }
                var pairs = new JsonArray();
                foreach (DictionaryEntry entry in dict)
                {
                    pairs.Add(new JsonObject { ["key"] = WriteValue(entry.Key, args[0], where), ["value"] = WriteValue(entry.Value, args[1], where) });
                }
                return pairs;
            }
            case IEnumerable seq when value.GetType().IsArray || value.GetType().IsGenericType:
            {
                // The element type is passed down as the declared type, so an item of a derived
                // class gets its "$type".
                var element = value.GetType().IsArray ? value.GetType().GetElementType()! : value.GetType().GetGenericArguments()[0];
                var arr = new JsonArray();
                var i = 0;
                foreach (var item in seq)
                {
                    arr.Add(WriteValue(item, element, $"{where}[{i++}]"));
                }
                return arr;
            }
        }
        var type = value.GetType();
        // Fails only when a value is met again inside itself, which would otherwise recurse
        // without end. An object shared by two fields is not a cycle and is written out twice.
        if (!_writing.Add(value))
        {
            throw new InvalidOperationException($"{where}: a {type.Name} refers back to itself; content holds trees of plain data only");
        }
        var node = new JsonObject();
        // The type name is needed when the declared type alone does not tell which class to
        // create, as with a Circle held in a Shape field.
        if (type != declared || declared.IsAbstract || declared.IsInterface)
        {
            node["$type"] = TypeRegistry.NameOf(type);
        }
        WriteFields(value, node, where);
        _writing.Remove(value);
        return node;
    }

    private JsonObject Reference(object target, string where)
    {
        if (target is Transform tr)
        {
            // a transform is named by its object's id
            target = tr.GameObject;
        }
        if (_inTree.Contains(target))
        {
            if (!_ids.TryGetValue(target, out var id))
            {
                var go = target as GameObject ?? ((Component)target).GameObject;
                var baseName = target is GameObject ? go.Name : $"{go.Name}.{target.GetType().Name}";
                id = baseName;
                // The plain name is tried first, then numbered ones: two referenced objects named
                // Crate get "Crate" and "Crate#2".
                for (var n = 2; !_usedIds.Add(id); n++)
                {
                    id = $"{baseName}#{n}";
                }
                _ids[target] = id;
            }
            return new JsonObject { ["$ref"] = "#" + id };
        }
        var owner = target as GameObject ?? ((Component)target).GameObject;
        var root = owner.Transform.Root.GameObject;
        // Outside the tree, only the root of a template that has a path can be named. A component
        // on that root yields the same path, while a child of the template ends in the exception
        // below.
        if (!owner.IsLive && root.AssetPath != null && (owner == root))
        {
            return new JsonObject { ["$ref"] = root.AssetPath };
        }
        throw new InvalidOperationException($"{where}: {owner.Describe()} is outside what is written and is not a template root");
    }

    /// <summary>
    /// Runs after the whole tree is written, since a reference may come before or after its
    /// target's node. Objects nobody refers to stay without an id.
    /// </summary>
    private void ApplyIds()
    {
        foreach (var (target, id) in _ids)
        {
            if (_nodes.TryGetValue(target, out var node))
            {
                node["$id"] = id;
            }
        }
    }

    private static JsonArray Vec(Vector3 v) => new(F(v.X), F(v.Y), F(v.Z));

    /// <summary>
    /// Going through the shortest round-trip text keeps 0.1f as 0.1; a direct cast to double would
    /// write 0.10000000149011612. NaN and infinities become text.
    /// </summary>
    private static JsonNode F(float f) =>
        float.IsFinite(f) ? JsonValue.Create(double.Parse(f.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture)) : JsonValue.Create(f.ToString(CultureInfo.InvariantCulture))!;
}
