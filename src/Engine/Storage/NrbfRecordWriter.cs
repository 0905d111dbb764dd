/*
 * Turns an object graph into binary record bytes, held in memory and returned as one array. Write
 * sets up a writer for a single graph, and WriteGraph emits the header, the root record and then a
 * queue of further records until none is left. For each object, WriteObject either writes an array
 * or asks Layout for a class name, member types and values, which WriteClass lays down. Members go
 * through WriteValue, which writes primitives, strings and value types in place and other objects
 * as a reference, queueing each one at its first use. One id counter, the table of known objects
 * and the table of described classes are shared by all these steps, so a writer serves one graph.
 */
using System.Globalization;
using System.Text;

namespace SquadForge.Engine.Storage;

/// <summary>
/// Writes one object graph as a binary record stream the way the framework's binary formatter lays
/// it out: our classes and their members with member type information, strings, primitives,
/// enums and other value types inline, lists and dictionaries as the framework's own records, and
/// every class instance once, with later uses written as references to its object id.
/// </summary>
internal sealed class NrbfRecordWriter
{
    private readonly BinaryWriter _out;
    private readonly RecordAllowList _allow;
    private readonly Type _root;
    /// <summary>
    /// Object or string to its id, compared by reference, so two equal but separate instances keep
    /// separate records. An entry is made before the object's own record is written, which is what
    /// lets cycles end in a reference.
    /// </summary>
    private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Class name to the id of the record that spelled out its members. That id is negative when
    /// the first record was an inline value type.
    /// </summary>
    private readonly Dictionary<string, int> _metadata = new(StringComparer.Ordinal);
    /// <summary>
    /// One stub per key type. Because ids go by reference, sharing the stub makes all dictionaries
    /// with that key type point to one comparer record.
    /// </summary>
    private readonly Dictionary<Type, ComparerStub> _comparers = [];
    /// <summary>
    /// Objects whose id has already been written as a reference but whose record has not.
    /// WriteGraph must drain it before the end marker.
    /// </summary>
    private readonly Queue<(object Value, int Id)> _pending = new();
    /// <summary>
    /// Last id given out, shared by objects, strings, inline values and the library record. It is
    /// raised before use, so the root gets 1.
    /// </summary>
    private int _lastId;
    /// <summary>
    /// Zero until the library record has been written. Real ids start at 1, so zero cannot be
    /// mistaken for one.
    /// </summary>
    private int _libraryId;

    private NrbfRecordWriter(Stream output, Type root)
    {
        // The encoding emits no byte-order mark and throws on malformed text such as a lone
        // surrogate, instead of silently replacing it. The stream stays open because Write still
        // reads the buffer.
        _out = new BinaryWriter(output, new UTF8Encoding(false, true), leaveOpen: true);
        _root = root;
        _allow = new RecordAllowList(root);
    }

    public static byte[] Write(object graph, Type declaredRoot)
    {
        ArgumentNullException.ThrowIfNull(graph);
        // WriteObject can only write arrays and classes with a positive id. Strings and value
        // types exist as inline records, so neither can stand at the root.
        if (graph.GetType().IsValueType || graph is string)
        {
            throw new NotSupportedException("The root of a record file must be a class, list, dictionary or array.");
        }

        // The bytes stay in this local buffer until the whole graph is done, so a refused type
        // partway through throws and hands the caller no partial output.
        using var buffer = new MemoryStream();
        var writer = new NrbfRecordWriter(buffer, declaredRoot);
        writer.WriteGraph(graph);
        writer._out.Flush();
        return buffer.ToArray();
    }

    private void WriteGraph(object graph)
    {
        var rootId = ++_lastId;
        // Registered before any member is written, so a member pointing back to the root becomes a
        // reference to id 1 and not a second record.
        _ids[graph] = rootId;
        _out.Write(Nrbf.SerializedStreamHeader);
        _out.Write(rootId);
        _out.Write(-1);
        _out.Write(1);
        _out.Write(0);

        // Other objects are checked in WriteValue when they are first met. The root does not pass
        // through there, so it is checked here.
        CheckAllowed(graph.GetType());
        WriteObject(graph, rootId);
        // Writing a record may queue more objects, but each enters the queue once, when it gets
        // its id, so a cyclic graph still ends.
        while (_pending.Count > 0)
        {
            var (value, id) = _pending.Dequeue();
            WriteObject(value, id);
        }

        _out.Write(Nrbf.MessageEnd);
    }

    /// <summary>
    /// Writes the library record at first need. Call it before the first byte of the record that
    /// will mention the library, since it emits a whole record of its own, and WriteTypeExtra and
    /// WriteClass then rely on the id being set.
    /// </summary>
    private void EnsureLibrary()
    {
        if (_libraryId != 0)
        {
            return;
        }

        _libraryId = ++_lastId;
        _out.Write(Nrbf.BinaryLibrary);
        _out.Write(_libraryId);
        _out.Write(RecordFile.LibraryName);
    }

    /// <summary>
    /// Throws unless the type may be stored. Arrays are peeled down to their element and list or
    /// dictionary arguments are checked in turn: List&lt;Foo[]&gt;[] leads to List&lt;Foo[]&gt;,
    /// then Foo[], then Foo.
    /// </summary>
    private void CheckAllowed(Type type)
    {
        while (type.IsArray)
        {
            type = type.GetElementType()!;
        }

        if (RecordAllowList.IsPrimitive(type) || type == typeof(string) || type == typeof(object))
        {
            return;
        }

        if (RecordNames.IsSystem(type))
        {
            if (RecordAllowList.IsList(type) || RecordAllowList.IsDictionary(type))
            {
                foreach (var arg in type.GetGenericArguments())
                {
                    CheckAllowed(arg);
                }

                return;
            }

            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(KeyValuePair<,>))
            {
                // The arguments are not examined here; the pair's key and value later pass through
                // WriteValue, which checks them by their runtime type.
                return;
            }

            throw new NotSupportedException($"{type} cannot be stored in a record file.");
        }

        if (!_allow.Contains(type))
        {
            throw new NotSupportedException(
                $"{type} is not a record class reachable from {_root}; name it with [RecordKnownType] on its base class.");
        }
    }

    // ---- objects (records with their own id) ----

    private void WriteObject(object value, int id)
    {
        if (value is Array array)
        {
            WriteArray(array, id);
            return;
        }

        WriteClass(Layout.Of(value, this), id);
    }

    private void WriteArray(Array array, int id)
    {
        var element = array.GetType().GetElementType()!;
        var code = Nrbf.PrimitiveCode(element);
        // A code of 0 means the type is not a primitive. Primitive elements follow the header as
        // bare values with no record around each one, so they need no null handling.
        if (code != 0)
        {
            _out.Write(Nrbf.ArraySinglePrimitive);
            _out.Write(id);
            _out.Write(array.Length);
            _out.Write(code);
            foreach (var item in array)
            {
                WritePrimitive(code, item);
            }

            return;
        }

        if (element == typeof(string))
        {
            _out.Write(Nrbf.ArraySingleString);
            _out.Write(id);
            _out.Write(array.Length);
        }
        else if (element == typeof(object))
        {
            _out.Write(Nrbf.ArraySingleObject);
            _out.Write(id);
            _out.Write(array.Length);
        }
        else
        {
            // No value is passed, so a nullable element type is described as the nullable itself:
            // one description must cover all elements, null or not.
            var (binaryType, extra) = TypeInfo(element, null);
            if (binaryType == Nrbf.TypeClass)
            {
                EnsureLibrary();
            }

            _out.Write(Nrbf.BinaryArray);
            _out.Write(id);
            _out.Write(Nrbf.ArrayKindSingle);
            _out.Write(1);
            _out.Write(array.Length);
            _out.Write(binaryType);
            WriteTypeExtra(binaryType, extra);
        }

        // Nulls are counted and written as runs. The array [a, null, null, null, b, null] gives a,
        // one run of 3, b, and then a single null from the call after the loop, without which
        // trailing nulls would be lost.
        var nulls = 0;
        foreach (var item in array)
        {
            if (item is null)
            {
                nulls++;
                continue;
            }

            WriteNulls(nulls);
            nulls = 0;
            WriteValue(element, item);
        }

        WriteNulls(nulls);
    }

    private void WriteNulls(int count)
    {
        if (count == 0)
        {
            return;
        }

        // One null needs no count, 2 to 255 fit a byte, and 256 or more take a full int, because
        // 256 cast to a byte would become 0.
        if (count == 1)
        {
            _out.Write(Nrbf.ObjectNull);
        }
        else if (count < 256)
        {
            _out.Write(Nrbf.ObjectNullMultiple256);
            _out.Write((byte)count);
        }
        else
        {
            _out.Write(Nrbf.ObjectNullMultiple);
            _out.Write(count);
        }
    }

    private void WriteClass(Layout layout, int id)
    {
        // A class already described is written as its id, the id of the describing record and the
        // values alone.
        if (_metadata.TryGetValue(layout.Name, out var metadataId))
        {
            _out.Write(Nrbf.ClassWithId);
            _out.Write(id);
            _out.Write(metadataId);
        }
        else
        {
            // Type information is gathered before anything is written, because a member of one of
            // our classes may call for the library record, which must come ahead of this one.
            var infos = new (byte Type, object? Extra)[layout.MemberTypes.Length];
            var needsLibrary = !layout.System;
            for (var i = 0; i < infos.Length; i++)
            {
                infos[i] = TypeInfo(layout.MemberTypes[i], layout.Values[i]);
                needsLibrary |= infos[i].Type == Nrbf.TypeClass;
            }

            if (needsLibrary)
            {
                EnsureLibrary();
            }

            _out.Write(layout.System ? Nrbf.SystemClassWithMembersAndTypes : Nrbf.ClassWithMembersAndTypes);
            _out.Write(id);
            _out.Write(layout.Name);
            _out.Write(layout.MemberNames.Length);
            foreach (var name in layout.MemberNames)
            {
                _out.Write(name);
            }

            // All type bytes come first and all extras after them, so the two loops cannot be
            // merged. Members int, string, int give three type bytes and then two primitive codes,
            // as a string has no extra.
            foreach (var info in infos)
            {
                _out.Write(info.Type);
            }

            foreach (var info in infos)
            {
                WriteTypeExtra(info.Type, info.Extra);
            }

            if (!layout.System)
            {
                _out.Write(_libraryId);
            }

            // Recorded before the values are written, so a boxed value of the same type nested
            // among them can already refer to this description.
            _metadata[layout.Name] = id;
        }

        for (var i = 0; i < layout.Values.Length; i++)
        {
            WriteValue(layout.MemberTypes[i], layout.Values[i]);
        }
    }

    // ---- member type information ----

    internal static (byte Type, object? Extra) TypeInfo(Type declared, object? value)
    {
        // Strings, object and arrays of simple elements have type codes of their own, so they are
        // tested before falling back to a class name. Extra holds a boxed byte code for primitives
        // and a name for classes, which WriteTypeExtra casts back.
        var code = Nrbf.PrimitiveCode(declared);
        if (code != 0)
        {
            return (Nrbf.TypePrimitive, code);
        }

        if (declared == typeof(string))
        {
            return (Nrbf.TypeString, null);
        }

        if (declared == typeof(object))
        {
            return (Nrbf.TypeObject, null);
        }

        if (declared == typeof(string[]))
        {
            return (Nrbf.TypeStringArray, null);
        }

        if (declared == typeof(object[]))
        {
            return (Nrbf.TypeObjectArray, null);
        }

        if (declared.IsArray && Nrbf.PrimitiveCode(declared.GetElementType()!) is var elementCode and not 0)
        {
            return (Nrbf.TypePrimitiveArray, elementCode);
        }

        // Like the framework, a nullable member that holds a value is described by the value's class.
        if (Nullable.GetUnderlyingType(declared) is { } inner && value != null)
        {
            declared = inner;
        }

        return RecordNames.IsSystem(declared)
            ? (Nrbf.TypeSystemClass, RecordNames.Of(declared))
            : (Nrbf.TypeClass, RecordNames.Of(declared));
    }

    /// <summary>
    /// String, object, string array and object array codes match no case and add nothing. The class
    /// case needs EnsureLibrary to have run.
    /// </summary>
    private void WriteTypeExtra(byte binaryType, object? extra)
    {
        switch (binaryType)
        {
            case Nrbf.TypePrimitive:
            case Nrbf.TypePrimitiveArray:
                _out.Write((byte)extra!);
                break;
            case Nrbf.TypeSystemClass:
                _out.Write((string)extra!);
                break;
            case Nrbf.TypeClass:
                _out.Write((string)extra!);
                _out.Write(_libraryId);
                break;
        }
    }

    // ---- values ----

    private void WriteValue(Type declared, object? value)
    {
        // The declared type decides first: an int field holding 5 is just four bytes, since the
        // member description already names the type. The same 5 in an object field gets a marker
        // and code 8 before those bytes.
        var code = Nrbf.PrimitiveCode(declared);
        if (code != 0)
        {
            WritePrimitive(code, value!);
            return;
        }

        if (value is null)
        {
            _out.Write(Nrbf.ObjectNull);
            return;
        }

        if (value is string text)
        {
            WriteString(text);
            return;
        }

        // From here the runtime type counts, so a derived instance in a base-typed field is
        // checked and written as what it is.
        var type = value.GetType();
        var boxedCode = Nrbf.PrimitiveCode(type);
        if (boxedCode != 0)
        {
            _out.Write(Nrbf.MemberPrimitiveTyped);
            _out.Write(boxedCode);
            WritePrimitive(boxedCode, value);
            return;
        }

        // The stub is this writer's own placeholder, not part of the graph. Its name comes from
        // the key type of a dictionary that has already been checked.
        if (value is not ComparerStub)
        {
            CheckAllowed(type);
        }

        // Such values have no identity, so they are not entered in the id table; a boxed struct
        // met twice is written twice. With the last id at 6, the next one is written as -7.
        if (type.IsValueType)
        {
            // Enums and other value types are written inline, with a negative id, as the framework does.
            WriteClass(Layout.Of(value, this), -(++_lastId));
            return;
        }

        // The reference goes out now and the record later. Queueing rather than recursing keeps a
        // long chain of objects from deepening the call stack.
        if (!_ids.TryGetValue(value, out var id))
        {
            id = ++_lastId;
            _ids[value] = id;
            _pending.Enqueue((value, id));
        }

        _out.Write(Nrbf.MemberReference);
        _out.Write(id);
    }

    /// <summary>
    /// Unlike other objects, a string is written in full at its first use and not queued; the same
    /// instance later becomes a reference.
    /// </summary>
    private void WriteString(string text)
    {
        if (_ids.TryGetValue(text, out var id))
        {
            _out.Write(Nrbf.MemberReference);
            _out.Write(id);
            return;
        }

        id = ++_lastId;
        _ids[text] = id;
        _out.Write(Nrbf.BinaryObjectString);
        _out.Write(id);
        _out.Write(text);
    }

    /// <summary>
    /// Unboxing demands the exact type, so the code must belong to the value's own type: a boxed
    /// short passed with code 8 would throw.
    /// </summary>
    private void WritePrimitive(byte code, object value)
    {
        switch (code)
        {
            case 1: _out.Write((bool)value); break;
            case 2: _out.Write((byte)value); break;
            case 3: _out.Write((char)value); break;
            // Kept as length-prefixed text, not the raw bytes BinaryWriter has for decimals. The
            // invariant culture stops 1.5 from turning into "1,5".
            case 5: _out.Write(((decimal)value).ToString(CultureInfo.InvariantCulture)); break;
            case 6: _out.Write((double)value); break;
            case 7: _out.Write((short)value); break;
            case 8: _out.Write((int)value); break;
            case 9: _out.Write((long)value); break;
            case 10: _out.Write((sbyte)value); break;
            case 11: _out.Write((float)value); break;
            case 12: _out.Write(((TimeSpan)value).Ticks); break;
            // Ticks stay below 2 to the power 62, so the kind bits never overlap them. Utc (1)
            // sets bit 62, and Local (2) sets the sign bit, making the stored number negative.
            case 13: _out.Write(DateData((DateTime)value)); break;
            case 14: _out.Write((ushort)value); break;
            case 15: _out.Write((uint)value); break;
            case 16: _out.Write((ulong)value); break;
            default: throw new InvalidOperationException($"Unknown primitive code {code}.");
        }
    }

    /// <summary>A date-time as the format keeps it: ticks in the low 62 bits, the kind in the top two.</summary>
    private static long DateData(DateTime value) => value.Ticks | ((long)value.Kind << 62);

    private ComparerStub ComparerFor(Type keyType)
    {
        if (!_comparers.TryGetValue(keyType, out var stub))
        {
            // Chosen from the key type alone, with enums tested first. Int and string implement
            // IEquatable of themselves and get the generic comparer; a class without it gets the
            // object comparer.
            var kind = keyType.IsEnum ? "EnumEqualityComparer`1"
                : typeof(IEquatable<>).MakeGenericType(keyType).IsAssignableFrom(keyType) ? "GenericEqualityComparer`1"
                : "ObjectEqualityComparer`1";
            stub = new ComparerStub("System.Collections.Generic." + kind + "[[" + RecordNames.Qualified(keyType) + "]]");
            _comparers[keyType] = stub;
        }

        return stub;
    }

    /// <summary>Stands for the equality comparer the framework stores with every dictionary.</summary>
    private sealed class ComparerStub(string name)
    {
        public string Name { get; } = name;
    }

    /// <summary>A class record to write: its name, members with declared types, and their values.</summary>
    private sealed class Layout
    {
        /// <summary>
        /// The three arrays run in parallel: index i names, types and fills one member.
        /// </summary>
        private Layout(string name, bool system, string[] memberNames, Type[] memberTypes, object?[] values)
        {
            Name = name;
            System = system;
            MemberNames = memberNames;
            MemberTypes = memberTypes;
            Values = values;
        }

        public string Name { get; }

        public bool System { get; }

        public string[] MemberNames { get; }

        public Type[] MemberTypes { get; }

        public object?[] Values { get; }

        /// <summary>
        /// Framework-shaped types are matched before the last branch, which reads fields through
        /// RecordMembers. The arrays built for lists and dictionaries are new on each call, so they
        /// get ids of their own.
        /// </summary>
        public static Layout Of(object value, NrbfRecordWriter writer)
        {
            var type = value.GetType();
            if (value is ComparerStub stub)
            {
                return new Layout(stub.Name, true, [], [], []);
            }

            if (type.IsEnum)
            {
                // An enum becomes a class with one member: a byte enum holding 3 yields value__
                // declared as byte with a boxed byte 3.
                var underlying = Enum.GetUnderlyingType(type);
                return new Layout(RecordNames.Of(type), false, ["value__"], [underlying],
                    [Convert.ChangeType(value, underlying, CultureInfo.InvariantCulture)]);
            }

            if (RecordAllowList.IsList(type))
            {
                var list = (System.Collections.IList)value;
                var element = type.GetGenericArguments()[0];
                var capacity = (int)type.GetProperty(nameof(List<int>.Capacity))!.GetValue(value)!;
                // The array is as long as the list's capacity, with the unused tail left at
                // default. Five strings in a capacity of 8 give five elements and a run of 3
                // nulls, while _size says 5.
                var items = Array.CreateInstance(element, Math.Max(capacity, list.Count));
                list.CopyTo(items, 0);
                return new Layout(RecordNames.Of(type), true, ["_items", "_size", "_version"],
                    [element.MakeArrayType(), typeof(int), typeof(int)], [items, list.Count, list.Count]);
            }

            if (RecordAllowList.IsDictionary(type))
            {
                var args = type.GetGenericArguments();
                var dictionary = (System.Collections.IDictionary)value;
                var comparerType = typeof(IEqualityComparer<>).MakeGenericType(args[0]);
                var comparer = writer.ComparerFor(args[0]);
                if (dictionary.Count == 0)
                {
                    return new Layout(RecordNames.Of(type), true, ["Version", "Comparer", "HashSize"],
                        [typeof(int), comparerType, typeof(int)], [0, comparer, 0]);
                }

                var pairType = typeof(KeyValuePair<,>).MakeGenericType(args);
                var pairs = Array.CreateInstance(pairType, dictionary.Count);
                var i = 0;
                // Enumerating through the non-generic interface is what yields DictionaryEntry;
                // the generic enumerator would yield pairs and the cast would fail.
                foreach (System.Collections.DictionaryEntry entry in dictionary)
                {
                    pairs.SetValue(Activator.CreateInstance(pairType, entry.Key, entry.Value), i++);
                }

                return new Layout(RecordNames.Of(type), true, ["Version", "Comparer", "HashSize", "KeyValuePairs"],
                    [typeof(int), comparerType, typeof(int), pairType.MakeArrayType()],
                    [dictionary.Count, comparer, HashSize(dictionary.Count), pairs]);
            }

            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(KeyValuePair<,>))
            {
                var args = type.GetGenericArguments();
                // The record uses the lower-case field names, while the values are read through
                // the public properties.
                return new Layout(RecordNames.Of(type), true, ["key", "value"], args,
                    [type.GetProperty("Key")!.GetValue(value), type.GetProperty("Value")!.GetValue(value)]);
            }

            var members = RecordMembers.Of(type);
            var names = new string[members.Count];
            var types = new Type[members.Count];
            var values = new object?[members.Count];
            for (var m = 0; m < members.Count; m++)
            {
                names[m] = members[m].Name;
                // The declared field type is kept, not the value's, because WriteValue uses it to
                // choose between a bare and a typed primitive.
                types[m] = members[m].Field.FieldType;
                values[m] = members[m].Field.GetValue(value);
            }

            return new Layout(RecordNames.Of(type), false, names, types, values);
        }

        /// <summary>The bucket count the framework would report: the smallest prime of at least the count.</summary>
        private static int HashSize(int count)
        {
            // Starts at 3 at the lowest and steps up: a count of 8 skips 8, 9 and 10 and returns
            // 11, while a count of 1 returns 3.
            for (var n = Math.Max(3, count); ; n++)
            {
                if (IsPrime(n))
                {
                    return n;
                }
            }
        }

        /// <summary>
        /// Tries divisors up to the square root. It needs n of at least 2, since 0 and 1 would pass
        /// as prime; HashSize starts at 3.
        /// </summary>
        private static bool IsPrime(int n)
        {
            for (var d = 2; d * d <= n; d++)
            {
                if (n % d == 0)
                {
                    return false;
                }
            }

            return true;
        }
    }
}
