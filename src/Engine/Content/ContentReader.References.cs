/*
 * Resolves a JSON reference to a live .NET object while fields are being filled. ReadReference
 * takes the text out of a string or a {"$ref": ...} object and looks it up among this file's ids
 * first, where ConvertLocal fits the target to the field's type. Text without a leading '#' that
 * matches no id goes to LoadReferenced, which asks the store and may thereby start reading another
 * file. The ids must all be registered before this runs, or references pointing forwards would
 * fail.
 */
using System.Text.Json;
using SquadForge.Engine.Core;

namespace SquadForge.Engine.Content;

internal sealed partial class ContentReader
{
    // ---- references ----

    private static bool IsRefObject(JsonElement e) => e.ValueKind == JsonValueKind.Object && e.TryGetProperty("$ref", out _);

    /// <summary>
    /// Null and the empty string both mean "no reference" and give null. "#door" is searched among
    /// ids alone; "door" tries the ids first and then a content path, so a local id hides an asset
    /// with the same path.
    /// </summary>
    private object? ReadReference(JsonElement e, Type type, string path)
    {
        string reference;
        switch (e.ValueKind)
        {
            case JsonValueKind.Null:
                return null;
            case JsonValueKind.String:
                reference = e.GetString()!;
                break;
            case JsonValueKind.Object when e.TryGetProperty("$ref", out var r) && r.ValueKind == JsonValueKind.String:
                // Extra keys beside "$ref" are refused, so a misspelt or misplaced setting does
                // not vanish silently.
                foreach (var p in e.EnumerateObject())
                {
                    if (p.Name != "$ref")
                    {
                        throw Fail(path + "." + p.Name, "a reference holds only \"$ref\"");
                    }
                }
                reference = r.GetString()!;
                break;
            default:
                throw Fail(path, $"must be a reference {{\"$ref\": \"...\"}} to a {type.Name}");
        }
        if (reference.Length == 0)
        {
            return null;
        }
        var local = reference.StartsWith('#') ? reference[1..] : reference;
        // A lone "#" leaves an empty text, which no id can equal since RegisterId refuses empty
        // ones, so it ends in the error below.
        if (_ids.TryGetValue(local, out var target))
        {
            return ConvertLocal(target, type, path, local);
        }
        if (reference.StartsWith('#'))
        {
            throw Fail(path, $"no object or component with \"$id\": \"{local}\" in this file");
        }
        return LoadReferenced(reference, type, path);
    }

    /// <summary>
    /// Lets an id stand for its whole object. If the id is on a component and the field wants a
    /// GameObject, the owner is returned; if the field wants another component type, the owner is
    /// searched for it.
    /// </summary>
    private object ConvertLocal(object target, Type type, string path, string id)
    {
        if (type.IsInstanceOfType(target))
        {
            return target;
        }
        var go = target as GameObject ?? (target as Component)?.Owner;
        if (go != null)
        {
            if (type == typeof(GameObject))
            {
                return go;
            }
            if (go.GetComponent(type) is { } c)
            {
                return c;
            }
        }
        throw Fail(path, $"'{id}' is a {target.GetType().Name}, not a {type.Name}");
    }

    private object LoadReferenced(string reference, Type type, string path)
    {
        var key = ContentStore.Normalize(reference);
        if (!_store.Exists(key))
        {
            throw Fail(path, $"no asset '{reference}' and no \"$id\" of that name in this file");
        }
        try
        {
            // What comes back is the shared template or a component on it, not a copy, so a field
            // holding it must not be treated as a private object.
            if (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type))
            {
                var template = _store.LoadTemplate(key);
                return ContentStore.ConvertTemplate(template, type, key) is var x && type.IsInstanceOfType(x) ? x
                    : throw Fail(path, $"'{reference}' has no {type.Name}");
            }
            // An interface or object says too little to pick a type, so the file is loaded as
            // object and the result is checked against the field's type afterwards.
            if (type.IsInterface || type == typeof(object))
            {
                var any = _store.Load(key, typeof(object));
                return type.IsInstanceOfType(any) ? any : throw Fail(path, $"'{reference}' is a {any.GetType().Name}, not a {type.Name}");
            }
            return _store.Load(key, type);
        }
        catch (ContentException ex) when (ex.File != _file && ex.JsonPath == "$" && !ex.Problem.StartsWith("no such", StringComparison.Ordinal))
        {
            throw Fail(path, $"'{reference}' {ex.Problem}");
        }
    }
}
