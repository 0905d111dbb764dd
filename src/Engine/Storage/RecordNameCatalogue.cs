namespace SquadForge.Engine.Storage;

/// <summary>
/// Every name a record stream of one root class may hold, as our writer and the framework's
/// formatter write them: the layouts of the record classes and of the framework's lists,
/// dictionaries, pairs and comparers around them, and the element type information of arrays.
/// </summary>
internal sealed class RecordNameCatalogue
{
    [StaticStateExempt("fixed names, never changed")]
    private static readonly string[] ComparerKinds = ["GenericEqualityComparer`1", "ObjectEqualityComparer`1", "EnumEqualityComparer`1"];

    private readonly Dictionary<string, RecordShape> _shapes = new(StringComparer.Ordinal);
    private readonly HashSet<ScannedType> _arrayElements = [];
    private readonly HashSet<string> _classNames = new(StringComparer.Ordinal);
    private readonly HashSet<Type> _described = [];
    private readonly HashSet<string> _libraries = new(StringComparer.Ordinal) { RecordFile.LibraryName, RecordNames.SystemLibrary };

    public RecordNameCatalogue(RecordAllowList allow)
    {
        foreach (var type in allow.Types)
        {
            Add(type);
        }

        _classNames.UnionWith(_shapes.Keys);
        _classNames.UnionWith(_shapes.Values.SelectMany(s => s.Types).SelectMany(t => t).Concat(_arrayElements)
            .Select(t => t.ClassName).OfType<string>());

        // The framework's formatter describes members and array elements by the names the classes
        // have in our code (full names, our own libraries), whatever names it files the records under.
        _libraries.UnionWith(allow.Types.Where(t => !RecordNames.IsSystem(t)).Select(t => t.Assembly.FullName).OfType<string>());
        foreach (var type in _described)
        {
            _classNames.Add(ClrName(type));
            if (Nullable.GetUnderlyingType(type) is { } inner)
            {
                _classNames.Add(ClrName(inner));
            }
        }    }

    public IReadOnlyDictionary<string, RecordShape> Shapes => _shapes;

    public IReadOnlyCollection<ScannedType> ArrayElements => _arrayElements;

    /// <summary>
    /// The libraries a record of this root may name: ours, the framework's, and the code's own
    /// libraries of the record classes (the framework's formatter describes members with those).
    /// </summary>
    public IReadOnlySet<string> Libraries => _libraries;

    /// <summary>Every class name a record of this root may describe a member or an element with.</summary>
    public IReadOnlySet<string> ClassNames => _classNames;

    private void Add(Type type)
    {
        if (type.IsArray)
        {
            foreach (var info in Infos(type.GetElementType()!))
            {
                _arrayElements.Add(info);
            }

            return;
        }

        if (RecordAllowList.IsList(type))
        {
            var element = type.GetGenericArguments()[0];
            Shape(type, true, ["_items", "_size", "_version"], [element.MakeArrayType(), typeof(int), typeof(int)]);
            Add(element.MakeArrayType());
            return;
        }

        if (RecordAllowList.IsDictionary(type))
        {
            var args = type.GetGenericArguments();
            var pair = typeof(KeyValuePair<,>).MakeGenericType(args);
            Shape(type, true, ["Version", "Comparer", "HashSize", "KeyValuePairs"],
                [typeof(int), typeof(IEqualityComparer<>).MakeGenericType(args[0]), typeof(int), pair.MakeArrayType()]);
            Shape(pair, true, ["key", "value"], args);
            Add(pair.MakeArrayType());
            foreach (var kind in ComparerKinds)
            {
                var name = "System.Collections.Generic." + kind + "[[" + RecordNames.Qualified(args[0]) + "]]";
                _shapes[name] = new RecordShape(name, true, [], []);
            }

            return;
        }

        if (RecordAllowList.IsPrimitive(type) || type == typeof(string) || type == typeof(object)
            || RecordNames.IsSystem(type) || type.IsInterface || type.IsAbstract)
        {
            return;
        }

        if (type.IsEnum)
        {
            Shape(type, false, ["value__"], [Enum.GetUnderlyingType(type)]);
            return;
        }

        var members = RecordMembers.Of(type);
        Shape(type, false, members.Select(m => m.Name).ToArray(), members.Select(m => m.Field.FieldType).ToArray());
    }

    private void Shape(Type type, bool system, string[] members, Type[] memberTypes)
    {
        var name = RecordNames.Of(type);
        _shapes[name] = new RecordShape(name, system, members, memberTypes.Select(Infos).ToArray());
    }

    /// <summary>The type information a value of the declared type is written with (a nullable one has two forms).</summary>
    private ScannedType[] Infos(Type declared)
    {
        _described.Add(declared);
        var forms = new[] { NrbfRecordWriter.TypeInfo(declared, null), NrbfRecordWriter.TypeInfo(declared, true) };
        return forms.Distinct()
            .Select(f => new ScannedType(f.Type, f.Extra is byte code ? code : (byte)0, f.Extra as string, null))
            .ToArray();
    }

    private static string ClrName(Type type)
    {
        if (type.IsArray)
        {
            return ClrName(type.GetElementType()!) + "[]";
        }

        if (type.IsGenericType)
        {
            var args = type.GetGenericArguments().Select(a => "[" + ClrName(a) + ", "
                + (RecordNames.IsSystem(a) ? RecordNames.SystemLibrary : a.Assembly.FullName) + "]");
            return type.GetGenericTypeDefinition().FullName + "[" + string.Join(",", args) + "]";
        }

        return type.FullName ?? type.Name;
    }
}
