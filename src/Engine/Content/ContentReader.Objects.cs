/*
 * Turns the JSON of one object tree into detached GameObjects with their components. BuildObject
 * starts from a template copy or a new object, applies the entry's own settings, then hands each
 * component to BuildComponent and calls itself for each child. Along the way ids go into _ids,
 * components into _components, and JSON whose fields must wait into _fill. Fields wait because
 * they may refer to an id that appears further down, so nothing here resolves a reference.
 * Position, rotation and scale hold plain numbers and are set at once.
 */
using System.Numerics;
using System.Text.Json;
using SquadForge.Engine.Core;

namespace SquadForge.Engine.Content;

internal sealed partial class ContentReader
{
    // ---- pass 1: objects and components ----

    private GameObject BuildObject(JsonElement e, string path, Transform? parent, string defaultName, bool allowTypeKey)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Fail(path, "an object entry must be a JSON object");
        }
        // "$type" is accepted on the root of a template file alone, since LooksLikeTemplate lets
        // such a file say "$type": "GameObject". Scene roots and children are built with
        // allowTypeKey false, so there it counts as an unknown key.
        CheckKeys(e, path, allowTypeKey ? [.. ObjectKeys, "$type"] : ObjectKeys, "object");
        GameObject go;
        if (e.TryGetProperty("$template", out var tpl))
        {
            if (tpl.ValueKind != JsonValueKind.String)
            {
                throw Fail(path + ".$template", "must be a template path");
            }
            GameObject template;
            try
            {
                template = _store.LoadTemplate(tpl.GetString()!);
            }
            catch (ContentException ex) when (ex.JsonPath == "$" && ex.Problem.StartsWith("no such content", StringComparison.Ordinal))
            {
                throw Fail(path + ".$template", $"no template '{tpl.GetString()}'");
            }
            // The store hands out one shared template, so the entry works on a clone; the settings
            // below would otherwise change the template for everyone who uses it.
            go = new ObjectCloner().CloneTree(template);
            // The clone's components never pass through BuildComponent, so they are listed here,
            // for the whole subtree. Ids declared in the template's file went to that file's
            // reader and cannot be referenced from this one.
            foreach (var sub in GameObject.Subtree(go))
            {
                _components.AddRange(sub.ComponentList);
            }
        }
        else
        {
            var transformType = typeof(Transform);
            // The transform comes into being together with its object, so a "$type" inside
            // "transform" has to be looked up before CreateDetached runs.
            if (e.TryGetProperty("transform", out var tj) && tj.ValueKind == JsonValueKind.Object && tj.TryGetProperty("$type", out _))
            {
                transformType = PolymorphicType(tj, typeof(Transform), path + ".transform", requireWhenAbstract: false);
            }
            go = GameObject.CreateDetached(defaultName, transformType);
            _components.Add(go.Transform);
        }
        if (e.TryGetProperty("name", out var n))
        {
            go.Name = n.ValueKind == JsonValueKind.String ? n.GetString()! : throw Fail(path + ".name", "must be a string");
        }
        if (e.TryGetProperty("active", out var act))
        {
            // In a template instance an absent key leaves the copied value alone, so "active",
            // "name", "layer" and "tag" work as overrides.
            go.SetActive(act.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fail(path + ".active", "must be true or false"),
            });
        }
        if (e.TryGetProperty("layer", out var layer))
        {
            go.Layer = ReadLayer(layer, path + ".layer");
        }
        if (e.TryGetProperty("tag", out var tag))
        {
            go.Tag = tag.ValueKind == JsonValueKind.String ? tag.GetString()! : throw Fail(path + ".tag", "must be a string");
        }
        if (e.TryGetProperty("$id", out var id))
        {
            RegisterId(id, path, go);
        }
        if (e.TryGetProperty("transform", out var t))
        {
            ReadTransform(go.Transform, t, path + ".transform");
        }
        if (parent != null)
        {
            go.Transform.SetParentRaw(parent);
        }
        // On a template instance these entries create further components; they do not edit the
        // ones copied from the template.
        if (e.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array)
            {
                throw Fail(path + ".components", "must be an array");
            }
            var i = 0;
            foreach (var c in comps.EnumerateArray())
            {
                BuildComponent(go, c, $"{path}.components[{i}]");
                i++;
            }
        }
        if (e.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                throw Fail(path + ".children", "must be an array");
            }
            var i = 0;
            foreach (var c in children.EnumerateArray())
            {
                // Paths grow with the recursion, so an error in the third child's first component
                // reads "$.children[2].components[0]". The child links itself to this transform,
                // which is why the returned object is not kept.
                BuildObject(c, $"{path}.children[{i}]", go.Transform, "GameObject", allowTypeKey: false);
                i++;
            }
        }
        // Children are built and linked by now and have made this call for themselves, so the
        // outermost object makes it last.
        go.RecomputeActiveInHierarchy();
        return go;
    }

    /// <summary>
    /// Creates one component and attaches it, but reads no fields beyond "$type", "enabled" and
    /// "$id". The rest is queued in _fill together with the JSON and the path for error messages.
    /// </summary>
    private void BuildComponent(GameObject go, JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Fail(path, "a component entry must be a JSON object with \"$type\"");
        }
        if (!e.TryGetProperty("$type", out var tn) || tn.ValueKind != JsonValueKind.String)
        {
            throw Fail(path, "a component needs \"$type\" (its class name)");
        }
        var name = tn.GetString()!;
        var type = ResolveType(name, typeof(Component), path + ".$type");
        // Each object already got its transform in BuildObject, so a second one is refused,
        // subclasses included.
        if (typeof(Transform).IsAssignableFrom(type))
        {
            throw Fail(path + ".$type", "the transform is given in the object's \"transform\", not among its components");
        }
        Component c;
        try
        {
            c = GameObject.CreateComponent(type);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            throw Fail(path, ex.Message);
        }
        if (e.TryGetProperty("enabled", out var en))
        {
            if (c is not Behaviour b)
            {
                throw Fail(path + ".enabled", $"{type.Name} has no enabled switch");
            }
            b.Enabled = en.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fail(path + ".enabled", "must be true or false"),
            };
        }
        if (e.TryGetProperty("$id", out var id))
        {
            RegisterId(id, path, c);
        }
        go.Attach(c);
        _components.Add(c);
        // The last item names the keys already dealt with here, so the fill step does not take
        // them for fields.
        _fill.Add((c, e, path, ["$type", "$id", "enabled"]));
    }

    /// <summary>
    /// Objects and components share one id map, so a component cannot reuse an object's id. Ids are
    /// compared with case and stored as written: "door" here is what "#door" or "door" finds later.
    /// </summary>
    private void RegisterId(JsonElement id, string path, object target)
    {
        if (id.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(id.GetString()))
        {
            throw Fail(path + ".$id", "must be a non-empty string");
        }
        var s = id.GetString()!;
        if (!_ids.TryAdd(s, target))
        {
            throw Fail(path + ".$id", $"the id '{s}' is used twice in this file");
        }
    }

    private void ReadTransform(Transform t, JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Fail(path, "must be an object with position, rotation and scale");
        }
        // Properties are applied in file order, so when both "position" and "localPosition" are
        // given, the later one wins.
        foreach (var p in e.EnumerateObject())
        {
            var pp = path + "." + p.Name;
            switch (p.Name)
            {
                case "$type":
                    break;
                case "position":
                case "localPosition":
                    t.LocalPosition = (Vector3)ReadValue(p.Value, typeof(Vector3), pp)!;
                    break;
                case "rotation":
                case "localRotation":
                    t.LocalRotation = (Quaternion)ReadValue(p.Value, typeof(Quaternion), pp)!;
                    break;
                case "scale":
                case "localScale":
                    // A single number scales evenly: 2 gives (2, 2, 2).
                    t.LocalScale = p.Value.ValueKind == JsonValueKind.Number ? new Vector3(ReadFloat(p.Value, pp)) : (Vector3)ReadValue(p.Value, typeof(Vector3), pp)!;
                    break;
                // Other keys are not judged here; the check after the loop decides, because a
                // Transform subclass may have fields of its own.
                default:
                    break;
            }
        }
        // For a subclass the remaining keys wait in _fill, with the standard ones skipped. A plain
        // Transform has no further fields to fill, so any other key is an error straight away.
        if (t.GetType() != typeof(Transform))
        {
            _fill.Add((t, e, path, TransformKeys));
        }
        else
        {
            CheckKeys(e, path, TransformKeys, "transform");
        }
    }

    private int ReadLayer(JsonElement e, string path)
    {
        // Fractions and numbers outside 0..31 fall through to the last throw: 32 is a number but
        // fails the range, and is not a string either.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n) && n is >= 0 and <= 31)
        {
            return n;
        }
        if (e.ValueKind == JsonValueKind.String)
        {
            // A negative result means the name is not defined. Names from Layers.json are known by
            // now, because the ContentStore constructor reads that file before a reader can exist.
            var i = Layers.NameToLayer(e.GetString()!);
            if (i >= 0)
            {
                return i;
            }
            throw Fail(path, $"unknown layer '{e.GetString()}'");
        }
        throw Fail(path, "must be a layer number 0..31 or a layer name");
    }
}
