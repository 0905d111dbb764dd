/*
 * Builds filled test records by reflection, so that a storage test can notice a member that gets
 * lost on the way. Of starts the recursion in Make, which answers simple types directly and builds
 * arrays, lists, dictionaries and classes from further calls to itself. The depth argument ends
 * recursive types, and the variant argument makes sibling elements differ. The same type gives
 * equal contents on each call, since no clock or random source is read.
 */
using System.Collections;
using System.Reflection;
using SquadForge.Engine.Storage;

namespace SquadForge.Game.Tests.Core;

/// <summary>
/// A record filled in every stored member with values that differ from the defaults: numbers,
/// texts (Chinese too), dates, enums, nested records, lists and arrays of two, dictionaries of two
/// keys, and every known subclass of a polymorphic member.
/// </summary>
internal static class RecordSample
{
    /// <summary>
    /// Checked only after the simple types, so numbers and texts are filled at any depth, while a
    /// container or record deeper than this becomes null.
    /// </summary>
    private const int MaxDepth = 5;
    /// <summary>
    /// DeclaredOnly goes with the walk over base types in Make: private base fields are not
    /// returned for a derived type, and inherited ones would otherwise come up twice.
    /// </summary>
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly DateTime When = new(2026, 5, 17, 9, 30, 0, DateTimeKind.Local);

    public static object Of(Type root) => Make(root, 0, 0) ?? throw new InvalidOperationException($"{root} cannot be filled");

    private static object? Make(Type type, int depth, int variant)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return Make(inner, depth, variant);
        }

        if (type == typeof(string)) return "名字-" + variant;
        if (type == typeof(int)) return 7 + variant;
        if (type == typeof(long)) return 1L << 40;
        if (type == typeof(float)) return 2.5f + variant;
        // 16777217 is 2^24 + 1, which a float cannot hold, so a double squeezed through single
        // precision shows up as a difference.
        if (type == typeof(double)) return 16777217.0 + variant;
        if (type == typeof(bool)) return true;
        if (type == typeof(byte)) return (byte)200;
        if (type == typeof(short)) return (short)-3;
        if (type == typeof(DateTime)) return When.AddDays(variant);
        if (type.IsEnum)
        {
            var values = Enum.GetValues(type);
            // Counts back from the last value and wraps: with three values, variants 0, 1, 2, 3
            // pick indexes 2, 1, 0, 2.
            return values.GetValue((values.Length - 1 - variant % values.Length + values.Length) % values.Length);
        }

        if (depth > MaxDepth)
        {
            return null;
        }

        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            var items = Items(element, depth);
            var array = Array.CreateInstance(element, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }

            return array;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in Items(type.GetGenericArguments()[0], depth))
            {
                list.Add(item);
            }

            return list;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var args = type.GetGenericArguments();
            var dictionary = (IDictionary)Activator.CreateInstance(type)!;
            for (var i = 0; i < 2; i++)
            {
                var key = Make(args[0], depth + 1, i);
                // Key types that ignore the variant, such as bool or long, give the same key
                // twice; the second is skipped and one entry remains.
                if (key != null && !dictionary.Contains(key))
                {
                    dictionary.Add(key, Make(args[1], depth + 1, i));
                }
            }

            return dictionary;
        }

        if (type.IsAbstract || type.IsInterface)
        {
            // A single member can hold only one object, so the first known subclass that can be
            // built is used; Items covers all of them for lists and arrays.
            return Known(type).Select(k => Make(k, depth, variant)).FirstOrDefault(v => v != null);
        }

        var instance = Activator.CreateInstance(type, nonPublic: true)!;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(Fields))
            {
                if (!field.IsDefined(typeof(NonSerializedAttribute)) && !field.IsInitOnly)
                {
                    field.SetValue(instance, Make(field.FieldType, depth + 1, variant));
                }
            }
        }

        return instance;
    }

    /// <summary>Two elements, or one of every known subclass of a polymorphic element class.</summary>
    private static List<object?> Items(Type element, int depth)
    {
        var known = element.IsAbstract || element.IsInterface ? Known(element).ToList() : [];
        return known.Count > 0
            ? known.Select((k, i) => Make(k, depth + 1, i)).ToList()
            : [Make(element, depth + 1, 0), Make(element, depth + 1, 1)];
    }

    /// <summary>
    /// Follows abstract known types down to concrete ones. A type without the attribute gives an
    /// empty sequence.
    /// </summary>
    private static IEnumerable<Type> Known(Type type) =>
        type.GetCustomAttributes<RecordKnownTypeAttribute>(inherit: false).Select(a => a.Type)
            .SelectMany(k => k.IsAbstract ? Known(k) : [k]);
}
