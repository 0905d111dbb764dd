/*
 * Turns JSON values into .NET objects and writes them into the fields of components, assets and
 * plain data. Finish works through the targets queued in _fill; FillFields matches each JSON key
 * to a field through the cached FieldMap, and ReadValue picks a reader by the field's type.
 * Readers for lists, dictionaries and inline objects call back into ReadValue or FillFields, so
 * the recursion and the reported path follow the nesting of the JSON. OnValidate and then OnLoaded
 * run after the whole queue is filled. Malformed input throws a ContentException and stops Finish,
 * while an exception from OnLoaded is only logged.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using SquadForge.Engine.Core;

namespace SquadForge.Engine.Content;

internal sealed partial class ContentReader
{
    // ---- pass 2: field values ----

    private void Finish()
    {
        // fill in creation order; filling may add more (nested plain objects are filled at once)
        for (var i = 0; i < _fill.Count; i++)
        {
            // Count is read again on each pass, so entries appended during filling are reached
            // too; a foreach would throw once the list changed.
            var (target, json, path, skip) = _fill[i];
            FillFields(target, json, path, skip);
        }
        // This waits for the whole queue, so a component that looks at another one from OnValidate
        // finds that one's fields filled as well.
        foreach (var c in _components)
        {
            Callbacks.Run(c, nameof(Component.OnValidate), static x => x.OnValidate(), c);
        }
        // ReadInline adds an asset before it fills it, so an outer inline asset comes before those
        // nested in it, and its OnLoaded runs first.
        foreach (var a in _assets)
        {
            // One asset's failing OnLoaded is logged and the loop goes on, so the remaining assets
            // still get their call.
            try
            {
                a.OnLoaded();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{_file} ({a.GetType().Name}.OnLoaded)");
            }
        }
    }

    /// <summary>
    /// Fields that the JSON does not mention keep what the constructor gave them. The skip set
    /// holds keys that are not fields of the target, or that the caller deals with itself, such as
    /// "$type".
    /// </summary>
    private void FillFields(object target, JsonElement json, string path, HashSet<string> skip)
    {
        var map = FieldMap(target.GetType());
        foreach (var p in json.EnumerateObject())
        {
            if (skip.Contains(p.Name))
            {
                continue;
            }
            var pp = path + "." + p.Name;
            // The lookup is case-sensitive and a miss fails the load, so a misspelt key is
            // reported instead of leaving a default in place.
            if (!map.TryGetValue(p.Name, out var field))
            {
                throw Fail(pp, $"unknown field '{p.Name}' on {target.GetType().Name}");
            }
            // Reflection reaches private fields too. A struct target arrives boxed as object, so
            // the write lands in that box, which ReadInline then returns.
            field.SetValue(target, ReadValue(p.Value, field.FieldType, pp));
        }
        // Runs after the loop, so a bad value is reported before a repeated key; the target is
        // already filled when this throws.
        CheckDuplicates(json, path);
    }

    /// <summary>
    /// Built once per type and then shared, so callers must treat the returned map as read-only.
    /// </summary>
    internal static Dictionary<string, FieldInfo> FieldMap(Type type) => FieldMaps.GetOrAdd(type, static t =>
    {
        var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var f in ObjectCloner.FieldsOf(t))
        {
            var name = f.Name;
            // Auto-properties are addressed by property name: for "<Speed>k__BackingField" the '>'
            // is at index 6, and the slice 1..6 gives "Speed".
            if (name.StartsWith('<') && name.EndsWith(">k__BackingField", StringComparison.Ordinal))
            {
                name = name[1..name.IndexOf('>')];
            }
            // If two fields end up with the same name, as a base and a derived class can have, the
            // first one from ObjectCloner.FieldsOf wins and the other cannot be set from JSON.
            map.TryAdd(name, f);
        }
        return map;
    });

    /// <summary>
    /// Tests run from specific to general, and the order matters: engine types and collections must
    /// be caught before the plain-object fallback at the end, which would try to fill them field by
    /// field. The result is boxed and must be assignable to the given type, because FillFields
    /// passes it straight to SetValue.
    /// </summary>
    private object? ReadValue(JsonElement e, Type type, string path)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
        {
            // Null is settled here because the readers for the underlying value types refuse it. A
            // boxed T can be stored in a T? field as it is.
            return e.ValueKind == JsonValueKind.Null ? null : ReadValue(e, underlying, path);
        }
        if (type == typeof(string))
        {
            return e.ValueKind switch
            {
                JsonValueKind.String => e.GetString(),
                JsonValueKind.Null => null,
                _ => throw Fail(path, "must be a string"),
            };
        }
        if (type.IsEnum)
        {
            return ReadEnum(e, type, path);
        }
        // decimal is named separately because IsPrimitive is false for it.
        if (type.IsPrimitive || type == typeof(decimal))
        {
            return ReadPrimitive(e, type, path);
        }
        if (type == typeof(Vector2))
        {
            var v = ReadFloats(e, path, ["x", "y"], 2, 2);
            return new Vector2(v[0], v[1]);
        }
        if (type == typeof(Vector3))
        {
            // Two numbers are enough: [3, 4] becomes (3, 4, 0), since ReadFloats leaves missing
            // components at zero.
            var v = ReadFloats(e, path, ["x", "y", "z"], 2, 3);
            return new Vector3(v[0], v[1], v[2]);
        }
        if (type == typeof(Vector4))
        {
            var v = ReadFloats(e, path, ["x", "y", "z", "w"], 4, 4);
            return new Vector4(v[0], v[1], v[2], v[3]);
        }
        if (type == typeof(Quaternion))
        {
            return ReadRotation(e, path);
        }
        if (type == typeof(Color))
        {
            return ReadColor(e, path);
        }
        if (type == typeof(Keyframe))
        {
            return ReadKey(e, path);
        }
        if (type == typeof(AnimationCurve))
        {
            return ReadCurve(e, path);
        }
        if (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type))
        {
            return ReadReference(e, type, path);
        }
        if (typeof(Asset).IsAssignableFrom(type))
        {
            // An object that is not a reference defines the asset in place. Everything else, null
            // included, is left to ReadReference.
            if (e.ValueKind == JsonValueKind.Object && !IsRefObject(e))
            {
                return ReadInline(e, type, path);
            }
            return ReadReference(e, type, path);
        }
        if (type.IsArray)
        {
            var el = type.GetElementType()!;
            var items = ReadList(e, el, path);
            // ReadList returns boxed items, so they are copied into an array of the real element
            // type; a List<object> or object[] could not be assigned to an int[] field.
            var arr = Array.CreateInstance(el, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                arr.SetValue(items[i], i);
            }
            return arr;
        }
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            var args = type.GetGenericArguments();
            if (def == typeof(List<>) || def == typeof(IList<>) || def == typeof(ICollection<>) || def == typeof(IEnumerable<>)
                || def == typeof(IReadOnlyList<>) || def == typeof(IReadOnlyCollection<>))
            {
                // The element type is known only at run time, so the list is made by reflection
                // and filled through the non-generic IList. Interface-typed fields get a List<> as
                // well.
                var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(args[0]))!;
                foreach (var item in ReadList(e, args[0], path))
                {
                    list.Add(item);
                }
                return list;
            }
            if (def == typeof(HashSet<>) || def == typeof(ISet<>))
            {
                var set = Activator.CreateInstance(typeof(HashSet<>).MakeGenericType(args[0]))!;
                // HashSet<> has no non-generic interface for adding, hence the reflected Add. Its
                // result is ignored, so repeated items collapse: [1, 1, 2] gives a set of two.
                var add = set.GetType().GetMethod("Add")!;
                foreach (var item in ReadList(e, args[0], path))
                {
                    add.Invoke(set, [item]);
                }
                return set;
            }
            if (def == typeof(Dictionary<,>) || def == typeof(IDictionary<,>) || def == typeof(IReadOnlyDictionary<,>))
            {
                return ReadDictionary(e, args[0], args[1], path);
            }
        }
        // && binds tighter than ||: a reference object is followed whatever the field type, but a
        // bare string only for an interface or object field. A string in an object field is
        // therefore looked up as a reference, not stored as text.
        if (IsRefObject(e) || e.ValueKind == JsonValueKind.String && (type.IsInterface || type == typeof(object)))
        {
            // an interface-typed field pointing to a component or asset
            return ReadReference(e, type, path);
        }
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType)
            {
                throw Fail(path, $"must be a {type.Name}, not null");
            }
            return null;
        }
        if (!IsPlainDataType(type))
        {
            throw Fail(path, $"a {type.Name} cannot be loaded from content");
        }
        return ReadInline(e, type, path);
    }

    private static bool IsPlainDataType(Type type)
    {
        // Must come before the abstract test below: Type and Delegate are abstract themselves and
        // would be let through there.
        if (typeof(Delegate).IsAssignableFrom(type) || type.IsPointer || type == typeof(IntPtr) || type == typeof(UIntPtr) || type == typeof(Type))
        {
            return false;
        }
        if (type.IsInterface || type.IsAbstract || type == typeof(object))
        {
            // polymorphic: the concrete class comes from "$type" and must be one of the game's
            return true;
        }
        // Concrete classes and structs count only if TypeRegistry knows their assembly as a game
        // assembly, so framework types are not filled through their private fields.
        return TypeRegistry.IsGameAssembly(type.Assembly);
    }

    /// <summary>
    /// Builds and fills the object at once instead of queuing it in _fill, so the caller gets it
    /// with its nested values already set.
    /// </summary>
    private object ReadInline(JsonElement e, Type declared, string path)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Fail(path, $"must be an object ({declared.Name})");
        }
        var type = PolymorphicType(e, declared, path, requireWhenAbstract: true);
        var instance = Create(type, path);
        if (instance is Asset a)
        {
            // An inline asset has no file to be named after, so it takes its class name, replacing
            // any name from the constructor: an AudioMixer calls itself "Mixer" but ends up as
            // "AudioMixer". Registering it in _assets is what gets its OnLoaded called by Finish.
            a.Name = type.Name;
            _assets.Add(a);
        }
        FillFields(instance, e, path, ["$type"]);
        return instance;
    }

    /// <summary>
    /// The element must be a JSON object, because TryGetProperty throws on other kinds. When
    /// requireWhenAbstract is false, the result may be an abstract type that cannot be
    /// instantiated.
    /// </summary>
    private Type PolymorphicType(JsonElement e, Type declared, string path, bool requireWhenAbstract)
    {
        if (e.TryGetProperty("$type", out var tn))
        {
            if (tn.ValueKind != JsonValueKind.String)
            {
                throw Fail(path + ".$type", "must be a class name");
            }
            return ResolveType(tn.GetString()!, declared, path + ".$type");
        }
        if (requireWhenAbstract && (declared.IsAbstract || declared.IsInterface || declared == typeof(object)))
        {
            throw Fail(path, $"needs \"$type\": {declared.Name} is abstract");
        }
        return declared;
    }

    private Type ResolveType(string name, Type declared, string path)
    {
        Type? t;
        try
        {
            t = TypeRegistry.Resolve(name, declared);
        }
        catch (AmbiguousMatchException ex)
        {
            throw Fail(path, ex.Message);
        }
        if (t == null)
        {
            // The second lookup, against object, only serves the message: it tells a class of the
            // wrong kind from a name that matches nothing.
            var other = TypeRegistry.Resolve(name, typeof(object)) is { } any ? $" ({any.Name} is not a {declared.Name})" : "";
            throw Fail(path, $"unknown type '{name}'{other}");
        }
        return t;
    }

    private object Create(Type type, string path)
    {
        try
        {
            // nonPublic lets a class keep its parameterless constructor private. Structs need no
            // declared constructor.
            return Activator.CreateInstance(type, nonPublic: true)
                ?? throw Fail(path, $"{type.Name} cannot be created");
        }
        catch (MissingMethodException)
        {
            throw Fail(path, $"{type.Name} needs a constructor without parameters");
        }
        catch (TargetInvocationException ex) when (ex.InnerException != null)
        {
            // Reflection wraps whatever a constructor throws, so the message is taken from the
            // inner exception; the wrapper's own text says nothing about the cause.
            throw Fail(path, $"constructing {type.Name} failed: {ex.InnerException.Message}");
        }
    }

    /// <summary>
    /// Null gives an empty list, so array, list and set fields become empty, not null. The index
    /// goes into the path, so a fault in the third item is reported at "[2]".
    /// </summary>
    private List<object?> ReadList(JsonElement e, Type element, string path)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            return [];
        }
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw Fail(path, "must be an array");
        }
        var list = new List<object?>();
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            list.Add(ReadValue(item, element, $"{path}[{i}]"));
            i++;
        }
        return list;
    }

    /// <summary>
    /// Two forms are accepted: {"1": "a"} for keys that can be written as text, and [{"key": 1,
    /// "value": "a"}] for key types that ReadKeyText cannot convert. Null gives an empty
    /// dictionary.
    /// </summary>
    private object ReadDictionary(JsonElement e, Type keyType, Type valueType, string path)
    {
        var dict = (IDictionary)Activator.CreateInstance(typeof(Dictionary<,>).MakeGenericType(keyType, valueType))!;
        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in e.EnumerateObject())
            {
                var pp = path + "." + p.Name;
                var key = ReadKeyText(p.Name, keyType, pp);
                // Compares converted keys, not their text, so it also catches "1" and "01" for int
                // keys, which CheckDuplicates would see as different.
                if (dict.Contains(key))
                {
                    throw Fail(pp, $"the key '{p.Name}' appears twice");
                }
                dict[key] = ReadValue(p.Value, valueType, pp);
            }
            return dict;
        }
        if (e.ValueKind == JsonValueKind.Array)
        {
            var i = 0;
            foreach (var entry in e.EnumerateArray())
            {
                var pp = $"{path}[{i}]";
                if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("key", out var k) || !entry.TryGetProperty("value", out var v))
                {
                    throw Fail(pp, "a dictionary entry must be {\"key\": ..., \"value\": ...}");
                }
                // A null key is refused here because Contains and the indexer would throw an
                // ArgumentNullException that names neither file nor path.
                var key = ReadValue(k, keyType, pp + ".key") ?? throw Fail(pp + ".key", "a key cannot be null");
                if (dict.Contains(key))
                {
                    throw Fail(pp + ".key", "the key appears twice");
                }
                dict[key] = ReadValue(v, valueType, pp + ".value");
                i++;
            }
            return dict;
        }
        if (e.ValueKind == JsonValueKind.Null)
        {
            return dict;
        }
        throw Fail(path, "must be an object or an array of {key, value}");
    }

    private object ReadKeyText(string text, Type keyType, string path)
    {
        if (keyType == typeof(string))
        {
            return text;
        }
        if (keyType.IsEnum)
        {
            // Names are case-sensitive. The Flags exception admits combinations such as "A, B",
            // whose combined value often has no member of its own and so fails IsDefined.
            if (Enum.TryParse(keyType, text, false, out var ev) && (Enum.IsDefined(keyType, ev!) || keyType.IsDefined(typeof(FlagsAttribute), false)))
            {
                return ev!;
            }
            throw Fail(path, $"'{text}' is not a {keyType.Name}");
        }
        // The invariant culture makes number keys parse the same on every machine. Text that does
        // not parse falls through to the failure at the end.
        if (keyType == typeof(int) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
        {
            return i;
        }
        if (keyType == typeof(long) && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l))
        {
            return l;
        }
        throw Fail(path, $"'{text}' is not a {keyType.Name} key");
    }

    private object ReadEnum(JsonElement e, Type type, string path)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var s = e.GetString()!;
            // TryParse also accepts numbers as text, so the digit test turns away "3" and, after
            // trimming the minus, "-3". TryParse must stay first: it is false for an empty string,
            // which keeps the [0] from running past the end.
            if (Enum.TryParse(type, s, false, out var v) && !char.IsDigit(s.TrimStart('-')[0])
                && (Enum.IsDefined(type, v!) || type.IsDefined(typeof(FlagsAttribute), false)))
            {
                return v!;
            }
            throw Fail(path, $"'{s}' is not a {type.Name} (one of {string.Join(", ", Enum.GetNames(type))})");
        }
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n))
        {
            return Enum.ToObject(type, n);
        }
        throw Fail(path, $"must be a {type.Name} name or number");
    }

    /// <summary>
    /// bool, float, double and char come first because they check the JSON kind themselves; the
    /// types after them share the number test.
    /// </summary>
    private object ReadPrimitive(JsonElement e, Type type, string path)
    {
        if (type == typeof(bool))
        {
            return e.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fail(path, "must be true or false"),
            };
        }
        if (type == typeof(float))
        {
            return ReadFloat(e, path);
        }
        if (type == typeof(double))
        {
            return ReadDouble(e, path);
        }
        if (type == typeof(char))
        {
            // Length counts UTF-16 units, so a character that needs a surrogate pair, like most
            // emoji, is refused.
            return e.ValueKind == JsonValueKind.String && e.GetString() is { Length: 1 } cs ? cs[0] : throw Fail(path, "must be a one-character string");
        }
        if (e.ValueKind != JsonValueKind.Number)
        {
            throw Fail(path, $"must be a number ({type.Name})");
        }
        if (type == typeof(decimal))
        {
            return e.TryGetDecimal(out var d) ? d : throw Fail(path, "is not a decimal number");
        }
        // The TryGet calls return false for fractions and for values out of range, so 300 for a
        // byte or 2.5 for an int becomes null and ends in the shared error below. Other
        // primitives, such as nint, reach the last arm.
        object? value = type switch
        {
            _ when type == typeof(int) => e.TryGetInt32(out var v) ? v : null,
            _ when type == typeof(long) => e.TryGetInt64(out var v) ? v : null,
            _ when type == typeof(short) => e.TryGetInt16(out var v) ? v : null,
            _ when type == typeof(byte) => e.TryGetByte(out var v) ? v : null,
            _ when type == typeof(sbyte) => e.TryGetSByte(out var v) ? v : null,
            _ when type == typeof(uint) => e.TryGetUInt32(out var v) ? v : null,
            _ when type == typeof(ulong) => e.TryGetUInt64(out var v) ? v : null,
            _ when type == typeof(ushort) => e.TryGetUInt16(out var v) ? v : null,
            _ => throw Fail(path, $"a {type.Name} cannot be loaded from content"),
        };
        return value ?? throw Fail(path, $"{e.GetRawText()} is not a whole number that fits a {type.Name}");
    }

    private float ReadFloat(JsonElement e, string path)
    {
        var d = ReadDouble(e, path);
        // The cast would turn a finite 1e39 into infinity, so it is refused. Infinity and NaN skip
        // the test and pass through on purpose of the IsFinite check.
        if (double.IsFinite(d) && Math.Abs(d) > float.MaxValue)
        {
            throw Fail(path, $"{d} is too large for a float");
        }
        return (float)d;
    }

    private double ReadDouble(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            return e.GetDouble();
        }
        if (e.ValueKind == JsonValueKind.String)
        {
            // JSON has no literal for these three values, so they are written as strings with
            // exactly this spelling. Other strings, "1.5" included, are refused.
            switch (e.GetString())
            {
                case "Infinity":
                    return double.PositiveInfinity;
                case "-Infinity":
                    return double.NegativeInfinity;
                case "NaN":
                    return double.NaN;
            }
        }
        throw Fail(path, "must be a number");
    }

    /// <summary>
    /// The limits apply to the array form only, and maxArray must not exceed names.Length or the
    /// writes would run past the result. The object form may name any subset in any letter case,
    /// and the rest stay 0: {"Y": 2} for a Vector3 gives (0, 2, 0).
    /// </summary>
    private float[] ReadFloats(JsonElement e, string path, string[] names, int minArray, int maxArray)
    {
        var result = new float[names.Length];
        if (e.ValueKind == JsonValueKind.Array)
        {
            var n = e.GetArrayLength();
            if (n < minArray || n > maxArray)
            {
                throw Fail(path, $"must have {(minArray == maxArray ? minArray.ToString(CultureInfo.InvariantCulture) : $"{minArray} to {maxArray}")} numbers");
            }
            var i = 0;
            foreach (var item in e.EnumerateArray())
            {
                result[i] = ReadFloat(item, $"{path}[{i}]");
                i++;
            }
            return result;
        }
        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in e.EnumerateObject())
            {
                var idx = Array.FindIndex(names, n => string.Equals(n, p.Name, StringComparison.OrdinalIgnoreCase));
                if (idx < 0)
                {
                    throw Fail(path + "." + p.Name, $"unknown component (expected {string.Join(", ", names)})");
                }
                result[idx] = ReadFloat(p.Value, path + "." + p.Name);
            }
            return result;
        }
        throw Fail(path, $"must be an array or an object with {string.Join(", ", names)}");
    }

    private Quaternion ReadRotation(JsonElement e, string path)
    {
        // Four numbers, or an object with a lower-case "w", mean a quaternion; anything else is
        // read as Euler angles, so {"y": 90} is a turn of 90 degrees about y.
        var isQuaternion = e.ValueKind == JsonValueKind.Array ? e.GetArrayLength() == 4
            : e.ValueKind == JsonValueKind.Object && e.TryGetProperty("w", out _);
        if (isQuaternion)
        {
            var q = ReadFloats(e, path, ["x", "y", "z", "w"], 4, 4);
            var quat = new Quaternion(q[0], q[1], q[2], q[3]);
            // A squared length under 1e-12 is a length under 1e-6, too short to give a direction
            // when divided by itself. Longer ones are scaled to unit length: [0, 0, 0, 2] becomes
            // the identity (0, 0, 0, 1).
            return quat.LengthSquared() < 1e-12f ? throw Fail(path, "a rotation quaternion cannot be zero") : Quaternion.Normalize(quat);
        }
        // Euler angles in degrees
        var v = ReadFloats(e, path, ["x", "y", "z"], 3, 3);
        return QuaternionX.Euler(v[0], v[1], v[2]);
    }

    private Color ReadColor(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            return Color.TryParseHex(e.GetString(), out var c) ? c : throw Fail(path, $"'{e.GetString()}' is not a colour (#RRGGBB or #RRGGBBAA)");
        }
        // Alpha starts at 1, so a colour without it is opaque: [1, 0, 0] is solid red, and {"g":
        // 1} is solid green.
        var v = new float[] { 0, 0, 0, 1 };
        if (e.ValueKind == JsonValueKind.Array)
        {
            var n = e.GetArrayLength();
            if (n is not (3 or 4))
            {
                throw Fail(path, "a colour array has 3 or 4 numbers");
            }
            var i = 0;
            foreach (var item in e.EnumerateArray())
            {
                v[i] = ReadFloat(item, $"{path}[{i}]");
                i++;
            }
        }
        else if (e.ValueKind == JsonValueKind.Object)
        {
            string[] names = ["r", "g", "b", "a"];
            foreach (var p in e.EnumerateObject())
            {
                var idx = Array.FindIndex(names, n => string.Equals(n, p.Name, StringComparison.OrdinalIgnoreCase));
                if (idx < 0)
                {
                    throw Fail(path + "." + p.Name, "unknown colour channel (r, g, b, a)");
                }
                v[idx] = ReadFloat(p.Value, path + "." + p.Name);
            }
        }
        else
        {
            throw Fail(path, "must be a colour: \"#RRGGBB[AA]\", [r, g, b, a] or {r, g, b, a}");
        }
        return new Color(v[0], v[1], v[2], v[3]);
    }

    private Keyframe ReadKey(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            var n = e.GetArrayLength();
            if (n is not (2 or 4))
            {
                throw Fail(path, "a key array is [time, value] or [time, value, inTangent, outTangent]");
            }
            // With the short form the tangents stay 0, so [0, 1] is time 0, value 1 and flat on
            // both sides.
            var f = new float[4];
            var i = 0;
            foreach (var item in e.EnumerateArray())
            {
                f[i] = ReadFloat(item, $"{path}[{i}]");
                i++;
            }
            return new Keyframe(f[0], f[1], f[2], f[3]);
        }
        // Arrays were handled above, so this takes the object form, where omitted names are 0, and
        // rejects other kinds.
        var v = ReadFloats(e, path, ["time", "value", "inTangent", "outTangent"], 4, 4);
        return new Keyframe(v[0], v[1], v[2], v[3]);
    }

    /// <summary>
    /// Takes a bare array of keys or an object with "keys". Null, as well as an object without
    /// "keys", gives a curve with no keys.
    /// </summary>
    private AnimationCurve ReadCurve(JsonElement e, string path)
    {
        var keysJson = e;
        var keysPath = path;
        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in e.EnumerateObject())
            {
                if (p.Name != "keys")
                {
                    throw Fail(path + "." + p.Name, "unknown curve field (a curve holds \"keys\")");
                }
            }
            if (!e.TryGetProperty("keys", out keysJson))
            {
                return new AnimationCurve();
            }
            // Extends the path so that a fault in a key is reported under ".keys", where it stands
            // in the file.
            keysPath = path + ".keys";
        }
        // The cast unboxes and cannot meet a null, because ReadKey either returns a Keyframe or
        // throws. Keys are handed over in file order.
        var keys = ReadList(keysJson, typeof(Keyframe), keysPath).Cast<Keyframe>().ToArray();
        return new AnimationCurve(keys);
    }
}
