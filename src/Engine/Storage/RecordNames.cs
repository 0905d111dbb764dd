namespace SquadForge.Engine.Storage;

/// <summary>
/// Class names as they stand in record files. Our record classes are named by their bare class
/// name (nested classes as "Outer+Inner") in one library; framework classes by their full name in
/// "mscorlib", generic arguments written out as the framework does.
/// </summary>
internal static class RecordNames
{
    public const string SystemLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    public static bool IsSystem(Type type)
    {
        while (type.IsArray)
        {
            type = type.GetElementType()!;
        }

        return type.Assembly == typeof(object).Assembly;
    }

    /// <summary>
    /// The bare name of one of our classes: "Foo", or "Outer+Inner" for a nested class, or the name the
    /// class declares with <see cref="RecordNameAttribute"/>.
    /// </summary>
    public static string Bare(Type type)
    {
        if (type.IsGenericType)
        {
            throw new NotSupportedException($"Generic class {type} cannot be a record class.");
        }

        if (Attribute.GetCustomAttribute(type, typeof(RecordNameAttribute), inherit: false) is RecordNameAttribute named)
        {
            return type.DeclaringType is { } host ? Bare(host) + "+" + named.Name : named.Name;
        }

        return type.DeclaringType is { } outer ? Bare(outer) + "+" + type.Name : type.Name;
    }

    /// <summary>The class name without library, e.g. "System.Collections.Generic.List`1[[Foo, lib]]".</summary>
    public static string Of(Type type)
    {
        if (type.IsArray)
        {
            if (type.GetArrayRank() != 1 || !type.IsSZArray)
            {
                throw new NotSupportedException($"Only one-dimensional arrays can be stored ({type}).");
            }

            return Of(type.GetElementType()!) + "[]";
        }

        if (!IsSystem(type))
        {
            return Bare(type);
        }

        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            var args = type.GetGenericArguments().Select(a => "[" + Qualified(a) + "]");
            return definition.FullName + "[" + string.Join(",", args) + "]";
        }

        return type.FullName!;
    }

    public static string Library(Type type) => IsSystem(type) ? SystemLibrary : RecordFile.LibraryName;

    public static string Qualified(Type type) => Of(type) + ", " + Library(type);
}
