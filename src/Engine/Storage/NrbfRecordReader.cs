/*
 * Turns the bytes of a record stream into an object of the expected root class. Read has the
 * framework decode the stream, scans the raw names for differences from the declared ones, and
 * then passes the top record to ReadValue. From there ReadRecord chooses between array, list,
 * dictionary, enum and class, and each of these calls ReadValue again for what it holds. One
 * reader serves one call and carries the shared state: the objects made so far, the nesting depth
 * and the running total of array elements. Objects that can hold references are registered before
 * they are filled, so shared and circular references lead to the same instance.
 */
using System.Collections;
using System.Formats.Nrbf;
using System.Reflection;
using System.Reflection.Metadata;
using System.Runtime.CompilerServices;
using System.Runtime.Serialization;

namespace SquadForge.Engine.Storage;

/// <summary>
/// Reads a binary record stream with the framework's decoder and maps its records onto the
/// record classes allowed for the expected root class, matching class and member names. Nothing
/// outside that allow-list is created; a record of any other class, a value of the wrong kind or an
/// absurd length is a <see cref="RecordFormatException"/>.
/// </summary>
internal sealed class NrbfRecordReader
{
    /// <summary>Largest file the reader accepts.</summary>
    public const int MaxBytes = 64 * 1024 * 1024;

    /// <summary>Most elements one array may declare (a null run can declare many in a few bytes).</summary>
    public const int MaxArrayLength = 1 << 20;

    /// <summary>
    /// Limits all arrays of one stream together: four arrays of the full 1,048,576 elements just
    /// fit, and one more element fails.
    /// </summary>
    private const int MaxTotalElements = 4 << 20;
    /// <summary>
    /// Lower than the limit of the name scan, as each level here goes through several methods and
    /// reflection calls.
    /// </summary>
    private const int MaxDepth = 200;

    private readonly RecordAllowList _allow;
    private readonly RecordRepairs _repairs;
    /// <summary>
    /// Objects by record id, so that two references to one record give one object. Structs and enum
    /// values are not entered.
    /// </summary>
    private readonly Dictionary<SerializationRecordId, object> _made = [];
    private long _elements;
    private int _depth;

    private NrbfRecordReader(RecordAllowList allow, RecordRepairs repairs)
    {
        _allow = allow;
        _repairs = repairs;
    }

    /// <summary>
    /// Reads the record; <paramref name="repairs"/> tells which names of the stream differ from the
    /// declared ones and were read as them (the caller writes such a record back in its proper form).
    /// </summary>
    public static object Read(byte[] bytes, Type root, out RecordRepairs repairs)
    {
        SerializationRecord top;
        try
        {
            using var input = new MemoryStream(bytes, writable: false);
            // Only the top record is kept; the others are reached through it. The stream stays
            // open here because the using statement closes it.
            top = NrbfDecoder.Decode(input, out _, new PayloadOptions(), leaveOpen: true);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new RecordFormatException("The record stream is damaged: " + ex.Message, ex);
        }

        var allow = new RecordAllowList(root);
        // Runs after the decoder has accepted the bytes, as the scan expects. The repairs must
        // exist before any record is mapped, since class and member names are looked up through
        // them.
        repairs = RecordNameCheck.Run(NrbfNameScan.Of(bytes), new RecordNameCatalogue(allow));
        var reader = new NrbfRecordReader(allow, repairs);

        try
        {
            return reader.ReadValue(top, root)
                   ?? throw new RecordFormatException("The record stream holds no root object.");
        }
        catch (RecordFormatException)
        {
            // Passes the reader's own errors on with their message intact; the next clause would
            // wrap them if their base class were in its list.
            throw;
        }
        catch (Exception ex) when (ex is InvalidCastException or InvalidOperationException or ArgumentException
                                       or FormatException or OverflowException or SerializationException
                                       or NotSupportedException or KeyNotFoundException or InsufficientExecutionStackException)
        {
            throw new RecordFormatException("The record stream does not match the record classes: " + ex.Message, ex);
        }
    }

    private object? ReadValue(object? raw, Type declared)
    {
        if (raw is null)
        {
            // Null is accepted for reference types and nullables only: an int? member becomes
            // null, an int member is refused.
            if (declared.IsValueType && Nullable.GetUnderlyingType(declared) is null)
            {
                throw new RecordFormatException($"A null stands where a {declared.Name} is expected.");
            }

            return null;
        }

        if (raw is SerializationRecord record)
        {
            // Counts the records open on the current path. The finally below takes each one off
            // again, so siblings do not add up.
            if (++_depth > MaxDepth)
            {
                throw new RecordFormatException("The records are nested too deeply.");
            }

            try
            {
                return ReadRecord(record, declared);
            }
            finally
            {
                _depth--;
            }
        }

        return Primitive(raw, declared);
    }

    private static object Primitive(object raw, Type declared)
    {
        // The type must match exactly, without widening: an int is refused for a long member but
        // accepted for int? and object. Strings pass through here as well.
        var target = Nullable.GetUnderlyingType(declared) ?? declared;
        if (target == typeof(object) || raw.GetType() == target)
        {
            return raw;
        }

        throw new RecordFormatException($"A {raw.GetType().Name} stands where a {target.Name} is expected.");
    }

    private object? ReadRecord(SerializationRecord record, Type declared)
    {
        if (record is PrimitiveTypeRecord primitive)
        {
            // Unwraps the value and sends it back through ReadValue, so the same null and type
            // checks apply to it.
            return ReadValue(primitive.Value, declared);
        }

        // Comes before any building, which is what ends a circular reference: on the second visit
        // the object is returned, perhaps still partly filled. It must also fit the type declared
        // at this place.
        if (_made.TryGetValue(record.Id, out var known) && !known.GetType().IsValueType)
        {
            return declared.IsInstanceOfType(known)
                ? known
                : throw new RecordFormatException($"A {known.GetType().Name} is shared where a {declared.Name} is expected.");
        }

        var target = Nullable.GetUnderlyingType(declared) ?? declared;
        if (record is ArrayRecord array)
        {
            // An array is taken only where an array type is declared; a member declared as object
            // or as an interface refuses it.
            if (!target.IsArray)
            {
                throw new RecordFormatException($"An array stands where a {target.Name} is expected.");
            }

            return ReadArray(array, target);
        }

        if (record is not ClassRecord classRecord)
        {
            throw new RecordFormatException($"Unexpected record {record.RecordType}.");
        }

        // Framework collections are recognised by the declared type and rebuilt through their own
        // methods, so they branch off before the lookup of record classes.
        if (RecordAllowList.IsList(target))
        {
            Expect(classRecord, target);
            return ReadList(classRecord, target);
        }

        if (RecordAllowList.IsDictionary(target))
        {
            Expect(classRecord, target);
            return ReadDictionary(classRecord, target);
        }

        var name = _repairs.ClassName(classRecord.TypeName.FullName);
        // The stored class may be a subclass of the declared one, so the type to create comes from
        // the allow-list and is then checked against the target.
        var type = _allow.Find(name)
                   ?? throw new RecordFormatException($"The class \"{name}\" is not one of the record classes.");
        if (!target.IsAssignableFrom(type))
        {
            throw new RecordFormatException($"A {name} stands where a {target.Name} is expected.");
        }

        return type.IsEnum ? ReadEnum(classRecord, type) : ReadClass(classRecord, type);
    }

    private void Expect(ClassRecord record, Type type)
    {
        // Either way of matching is enough: the structural comparison, which ignores library
        // names, or the stored name as the repairs translate it.
        if (!Matches(record.TypeName, type) && _repairs.ClassName(record.TypeName.FullName) != RecordNames.Of(type))
        {
            throw new RecordFormatException($"A {record.TypeName.FullName} stands where a {RecordNames.Of(type)} is expected.");
        }
    }

    /// <summary>Whether a class name of the stream names this type (library names aside).</summary>
    private static bool Matches(TypeName name, Type type)
    {
        if (type.IsArray)
        {
            return name.IsSZArray && Matches(name.GetElementType(), type.GetElementType()!);
        }

        // Compares the generic definition first and then each argument in turn. For
        // Dictionary<string, List<int>> that means the dictionary, then string, then List with int
        // inside it.
        if (type.IsGenericType && RecordNames.IsSystem(type))
        {
            if (!name.IsConstructedGenericType
                || name.GetGenericTypeDefinition().FullName != type.GetGenericTypeDefinition().FullName)
            {
                return false;
            }

            var args = name.GetGenericArguments();
            var expected = type.GetGenericArguments();
            if (args.Length != expected.Length)
            {
                return false;
            }

            for (var i = 0; i < args.Length; i++)
            {
                if (!Matches(args[i], expected[i]))
                {
                    return false;
                }
            }

            return true;
        }

        // The array and generic tests keep a constructed name from being taken for a plain class.
        return !name.IsArray && !name.IsConstructedGenericType && name.FullName == RecordNames.Of(type);
    }

    private object ReadEnum(ClassRecord record, Type type)
    {
        // An enum is stored as a record whose single field, value__, holds the number.
        var raw = Member(record, type, "value__");
        var underlying = Enum.GetUnderlyingType(type);
        var value = raw is PrimitiveTypeRecord p ? p.Value : raw;
        // The number must have the exact underlying type, so an int is refused for a byte enum.
        // Enum.ToObject accepts numbers that no member names, so such values are kept.
        if (value is null || value.GetType() != underlying)
        {
            throw new RecordFormatException($"The enum {type.Name} holds no {underlying.Name} value.");
        }

        return Enum.ToObject(type, value);
    }

    private object ReadClass(ClassRecord record, Type type)
    {
        if (type.IsAbstract || type.IsInterface)
        {
            throw new RecordFormatException($"The class {type.Name} cannot be created.");
        }

        // A struct starts out zeroed, with no constructor run. A class runs its parameterless
        // constructor, public or not, which sets the defaults for members the stream lacks.
        var instance = type.IsValueType
            ? RuntimeHelpers.GetUninitializedObject(type)
            : Activator.CreateInstance(type, nonPublic: true)!;
        if (!type.IsValueType)
        {
            // Registered before the members are read, so a child that points back to its owner
            // finds this instance. A struct is copied into its holder and has no identity to
            // share.
            _made[record.Id] = instance;
        }

        var declaredClass = RecordNames.Of(type);
        foreach (var (name, field) in RecordMembers.Of(type))
        {
            // The value is fetched under the name used in the stream, which may differ from the
            // declared one, while the field is the declared one.
            var stored = _repairs.MemberName(declaredClass, name);
            if (!record.HasMember(stored))
            {
                // A member added after the file was written keeps the value the constructor gave it.
                continue;
            }

            // For a struct, instance is a boxed copy, and reflection writes into that box;
            // unboxing it first would lose the assignments.
            field.SetValue(instance, ReadValue(record.GetRawValue(stored), field.FieldType));
        }

        return instance;
    }

    private object ReadList(ClassRecord record, Type listType)
    {
        var element = listType.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(listType)!;
        _made[record.Id] = list;
        // The size is read apart from the backing array because the array is usually longer: three
        // items may sit in an array of four.
        var size = Member(record, listType, "_size") is int s ? s : throw new RecordFormatException("A list has no size.");
        var items = (Array?)ReadValue(Member(record, listType, "_items"), element.MakeArrayType());
        // Must come before the capacity is set and the items are copied, as both rely on the size
        // lying within the array. A null array counts as length 0.
        if (size < 0 || size > (items?.Length ?? 0))
        {
            throw new RecordFormatException($"A list claims {size} items but holds {items?.Length ?? 0}.");
        }

        // Keep the stored capacity, as the framework does, so a reloaded record writes the same bytes.
        listType.GetProperty(nameof(List<int>.Capacity))!.SetValue(list, items?.Length ?? 0);
        // Copies just the items in use and leaves out the spare slots at the end of the backing
        // array.
        for (var i = 0; i < size; i++)
        {
            list.Add(items!.GetValue(i));
        }

        return list;
    }

    private object ReadDictionary(ClassRecord record, Type dictionaryType)
    {
        var args = dictionaryType.GetGenericArguments();
        var dictionary = (IDictionary)Activator.CreateInstance(dictionaryType)!;
        _made[record.Id] = dictionary;
        var pairsName = _repairs.MemberName(RecordNames.Of(dictionaryType), "KeyValuePairs");
        // An empty dictionary may be stored without its pairs, so a missing member means no
        // entries and is no error.
        if (!record.HasMember(pairsName))
        {
            return dictionary;
        }

        if (record.GetRawValue(pairsName) is not SZArrayRecord<SerializationRecord> pairs)
        {
            throw new RecordFormatException("A dictionary's pairs are not an array of records.");
        }

        var pairClass = RecordNames.Of(typeof(KeyValuePair<,>).MakeGenericType(args));
        // The names inside the entries are looked up under the pair class for these key and value
        // types, once for the whole loop.
        var keyName = _repairs.MemberName(pairClass, "key");
        var valueName = _repairs.MemberName(pairClass, "value");
        foreach (var pair in Elements(pairs))
        {
            if (pair is not ClassRecord entry || !entry.HasMember(keyName) || !entry.HasMember(valueName))
            {
                throw new RecordFormatException("A dictionary entry is not a key-value pair.");
            }

            var key = ReadValue(entry.GetRawValue(keyName), args[0])
                      ?? throw new RecordFormatException("A dictionary entry has no key.");
            // Tested ahead of Add so that the error names the repeated key. Keys are compared with
            // the default comparer, since no stored comparer is read.
            if (dictionary.Contains(key))
            {
                throw new RecordFormatException($"A dictionary holds the key {key} twice.");
            }

            dictionary.Add(key, ReadValue(entry.GetRawValue(valueName), args[1]));
        }

        return dictionary;
    }

    /// <summary>The stored value of a declared member of a framework or enum record, under its stored name.</summary>
    private object? Member(ClassRecord record, Type type, string declared) =>
        record.GetRawValue(_repairs.MemberName(RecordNames.Of(type), declared));

    private SerializationRecord?[] Elements(SZArrayRecord<SerializationRecord> array)
    {
        // Charged before GetArray, which allocates the whole array: a null run can declare many
        // elements in a few bytes.
        Budget(array.Length);
        return array.GetArray();
    }

    private void Budget(int length)
    {
        // The total is a long, so adding up int lengths does not wrap before the test. It is not
        // rolled back on failure, because the exception ends the read.
        _elements += length;
        if (length < 0 || length > MaxArrayLength || _elements > MaxTotalElements)
        {
            throw new RecordFormatException($"An array claims an absurd length ({length}).");
        }
    }

    private Array ReadArray(ArrayRecord record, Type arrayType)
    {
        // Later steps rely on this: they use only Lengths[0] and create arrays that start at index
        // 0.
        if (record.Rank != 1 || !arrayType.IsSZArray)
        {
            throw new RecordFormatException("Only one-dimensional arrays can be read.");
        }

        var element = arrayType.GetElementType()!;
        var code = Nrbf.PrimitiveCode(element);
        Array result;
        // Plain values are copied in one go. They hold no references to other records, so the
        // array can be registered after it is filled.
        if (code != 0)
        {
            Budget(record.Lengths[0]);
            result = PrimitiveArray(record, element);
            _made[record.Id] = result;
            return result;
        }

        if (element == typeof(string))
        {
            if (record is not SZArrayRecord<string> strings)
            {
                throw new RecordFormatException("A string array is expected.");
            }

            Budget(strings.Length);
            // Null entries stay null, as GetArray allows them by default.
            result = strings.GetArray();
            _made[record.Id] = result;
            return result;
        }

        if (record is not SZArrayRecord<SerializationRecord> records)
        {
            throw new RecordFormatException($"An array of {element.Name} is expected.");
        }

        var items = Elements(records);
        result = Array.CreateInstance(element, items.Length);
        // Unlike the two cases above, the elements are records that may refer back to this array,
        // so it is registered before the loop fills it.
        _made[record.Id] = result;
        for (var i = 0; i < items.Length; i++)
        {
            result.SetValue(ReadValue(items[i], element), i);
        }

        return result;
    }

    private static Array PrimitiveArray(ArrayRecord record, Type element)
    {
        // A cast fails with null when the stream holds another element type, and that ends in the
        // exception below; an int array is not converted to long. The arms must cover each type to
        // which Nrbf.PrimitiveCode gives a code, or its arrays are refused.
        Array? values = element switch
        {
            _ when element == typeof(bool) => (record as SZArrayRecord<bool>)?.GetArray(),
            _ when element == typeof(byte) => (record as SZArrayRecord<byte>)?.GetArray(),
            _ when element == typeof(char) => (record as SZArrayRecord<char>)?.GetArray(),
            _ when element == typeof(decimal) => (record as SZArrayRecord<decimal>)?.GetArray(),
            _ when element == typeof(double) => (record as SZArrayRecord<double>)?.GetArray(),
            _ when element == typeof(short) => (record as SZArrayRecord<short>)?.GetArray(),
            _ when element == typeof(int) => (record as SZArrayRecord<int>)?.GetArray(),
            _ when element == typeof(long) => (record as SZArrayRecord<long>)?.GetArray(),
            _ when element == typeof(sbyte) => (record as SZArrayRecord<sbyte>)?.GetArray(),
            _ when element == typeof(float) => (record as SZArrayRecord<float>)?.GetArray(),
            _ when element == typeof(TimeSpan) => (record as SZArrayRecord<TimeSpan>)?.GetArray(),
            _ when element == typeof(DateTime) => (record as SZArrayRecord<DateTime>)?.GetArray(),
            _ when element == typeof(ushort) => (record as SZArrayRecord<ushort>)?.GetArray(),
            _ when element == typeof(uint) => (record as SZArrayRecord<uint>)?.GetArray(),
            _ when element == typeof(ulong) => (record as SZArrayRecord<ulong>)?.GetArray(),
            _ => null,
        };
        return values ?? throw new RecordFormatException($"An array of {element.Name} is expected.");
    }
}
