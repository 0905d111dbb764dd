/*
 * Walks a record stream byte by byte and keeps only its names, throwing the values away. Of runs
 * Walk, which feeds each record kind to Record; Record reads class layouts and then their values,
 * and comes back to itself through Value for nested records. Nothing in the stream gives a
 * record's size, so each field has to be read at its exact width and in order, or every later byte
 * is misread. Library ids are collected on the way and turned into names only after the end
 * record.
 */
using System.Text;

namespace SquadForge.Engine.Storage;

/// <summary>
/// Walks the raw bytes of a record stream that the framework's decoder has already accepted and
/// collects every name in it: class names with their libraries, member names, the class names of
/// the member type information and of array elements, and the library names. The decoder keeps the
/// member type information to itself, and a single wrong byte there makes the file unreadable for
/// the framework's own formatter, so these names are read here.
/// </summary>
internal sealed class NrbfNameScan
{
    /// <summary>
    /// Nested records recurse through Record, and a stack overflow cannot be caught, so the depth
    /// is cut off here and reported as a format error.
    /// </summary>
    private const int MaxDepth = 1000;

    private readonly BinaryReader _in;
    /// <summary>
    /// Filled as library records turn up, by id; a repeated id keeps the later name here, while
    /// Libraries lists both.
    /// </summary>
    private readonly Dictionary<int, string> _libraryNames = [];
    /// <summary>
    /// Layouts by object id, so that a ClassWithId record can name an earlier object and reuse its
    /// layout.
    /// </summary>
    private readonly Dictionary<int, ScannedClass> _metadata = [];
    /// <summary>
    /// Each LibraryIds array runs parallel to the Types of its class, with 0 for a member type that
    /// names no library. It is empty when the class has no member types.
    /// </summary>
    private readonly List<(ScannedClass Class, int[] LibraryIds)> _pendingLibraries = [];
    private readonly List<(int Index, int LibraryId)> _pendingArrayLibraries = [];
    private int _depth;

    private NrbfNameScan(byte[] bytes)
    {
        // Neither a byte order mark nor an exception on bad bytes: invalid UTF-8 in a name becomes
        // replacement characters, and the walk goes on.
        _in = new BinaryReader(new MemoryStream(bytes, writable: false), new UTF8Encoding(false, false));
    }

    /// <summary>Every class layout of the stream, once each (records that reuse a layout add nothing).</summary>
    public List<ScannedClass> Classes { get; } = [];

    /// <summary>The element type information of every array record that carries one.</summary>
    public List<ScannedType> ArrayElements { get; } = [];

    /// <summary>The names of every library record.</summary>
    public List<string> Libraries { get; } = [];

    /// <exception cref="RecordFormatException">The bytes do not walk as a record stream.</exception>
    public static NrbfNameScan Of(byte[] bytes)
    {
        var scan = new NrbfNameScan(bytes);
        try
        {
            scan.Walk();
        }
        catch (Exception ex) when (ex is EndOfStreamException or IOException or KeyNotFoundException
                                       or OverflowException or ArgumentException or FormatException)
        {
            // A cut-off stream arrives here as EndOfStreamException, and a ClassWithId that names
            // an unknown layout as KeyNotFoundException; callers see one exception type for both.
            throw new RecordFormatException("The record stream is damaged: " + ex.Message, ex);
        }

        return scan;
    }

    private void Walk()
    {
        if (_in.ReadByte() != Nrbf.SerializedStreamHeader)
        {
            throw new RecordFormatException("The record stream has no header.");
        }

        // Skips the four 32-bit integers of the header. ReadBytes returns fewer bytes at the end
        // of the stream without throwing, but the ReadByte that follows does throw.
        _in.ReadBytes(16);
        while (true)
        {
            // The count Record returns matters only inside arrays and members, so it is dropped at
            // the top level. Bytes after the end record are not looked at.
            var kind = _in.ReadByte();
            if (kind == Nrbf.MessageEnd)
            {
                break;
            }

            Record(kind);
        }

        // Names are looked up only now, when all library records have been read, so a class may
        // come before the record that names its library. The entries are replaced inside the Types
        // array that Classes also exposes, so callers see the completed types.
        foreach (var (scanned, ids) in _pendingLibraries)
        {
            for (var i = 0; i < ids.Length; i++)
            {
                if (ids[i] != 0)
                {
                    var type = scanned.Types![i];
                    scanned.Types[i] = type with { Library = LibraryName(ids[i]) };
                }
            }

            if (scanned.LibraryId != 0)
            {
                scanned.Library = LibraryName(scanned.LibraryId);
            }
        }

        // The list entry is replaced by index because "with" makes a new value and leaves the
        // stored one as it was.
        foreach (var (index, id) in _pendingArrayLibraries)
        {
            ArrayElements[index] = ArrayElements[index] with { Library = LibraryName(id) };
        }
    }

    private string LibraryName(int id) =>
        _libraryNames.TryGetValue(id, out var name)
            ? name
            : throw new RecordFormatException($"A class names the library {id}, which the stream does not hold.");

    /// <summary>Reads one record of the given kind with everything it holds; returns how many array elements it stands for.</summary>
    private int Record(byte kind)
    {
        // Counts the records open at this moment, not the total: a long flat array stays shallow,
        // while a chain of objects each holding the next goes one deeper per object.
        if (++_depth > MaxDepth)
        {
            throw new RecordFormatException("The records are nested too deeply.");
        }

        try
        {
            switch (kind)
            {
                case Nrbf.ClassWithId:
                {
                    var id = _in.ReadInt32();
                    var layout = _metadata[_in.ReadInt32()];
                    // The layout is also filed under the new object's id, so later records may
                    // refer to either object. Classes is left alone, because the names are already
                    // in it.
                    _metadata[id] = layout;
                    Members(layout);
                    return 1;
                }

                case 2: // a system class without member types
                case 3: // a class without member types
                case Nrbf.SystemClassWithMembersAndTypes:
                case Nrbf.ClassWithMembersAndTypes:
                    // Layout has to run first: the member values follow directly after the layout,
                    // and only its types tell how wide they are.
                    Members(Layout(kind));
                    return 1;
                case Nrbf.BinaryObjectString:
                    _in.ReadInt32();
                    _in.ReadString();
                    return 1;
                case Nrbf.BinaryArray:
                    BinaryArray();
                    return 1;
                case Nrbf.MemberPrimitiveTyped:
                    Primitive(_in.ReadByte());
                    return 1;
                case Nrbf.MemberReference:
                    _in.ReadInt32();
                    return 1;
                case Nrbf.ObjectNull:
                    return 1;
                case Nrbf.BinaryLibrary:
                {
                    var id = _in.ReadInt32();
                    var name = _in.ReadString();
                    _libraryNames[id] = name;
                    Libraries.Add(name);
                    // A library record is no value, and the 0 makes Value read on to the record
                    // that is.
                    return 0;
                }

                case Nrbf.ObjectNullMultiple256:
                    // A null run stands for several elements in one record, so its count is
                    // returned for Elements to advance by.
                    return _in.ReadByte();
                case Nrbf.ObjectNullMultiple:
                    return _in.ReadInt32();
                case Nrbf.ArraySinglePrimitive:
                {
                    _in.ReadInt32();
                    var length = Length(_in.ReadInt32());
                    var code = _in.ReadByte();
                    for (var i = 0; i < length; i++)
                    {
                        // Elements of a primitive array lie packed without a record kind byte, so
                        // the single code read above serves them all.
                        Primitive(code);
                    }

                    return 1;
                }

                case Nrbf.ArraySingleObject:
                case Nrbf.ArraySingleString:
                    _in.ReadInt32();
                    // Neither array kind stores an element type. Treating the elements as objects
                    // makes Elements read each one as a record with its own kind byte, which is
                    // how strings are stored too.
                    Elements(Length(_in.ReadInt32()), new ScannedType(Nrbf.TypeObject, 0, null, null));
                    return 1;
                default:
                    throw new RecordFormatException($"Unexpected record kind {kind}.");
            }
        }
        finally
        {
            _depth--;
        }
    }

    /// <summary>
    /// Uses the record reader's limit, so 1,048,576 elements pass and one more is refused. The
    /// check comes before any loop runs on the length.
    /// </summary>
    private static int Length(int length) =>
        length is >= 0 and <= NrbfRecordReader.MaxArrayLength
            ? length
            : throw new RecordFormatException($"An array claims an absurd length ({length}).");

    /// <summary>
    /// Reads a class header in stored order: id, name, member count, member names, type codes, type
    /// details, library id. The member values are left for the caller.
    /// </summary>
    private ScannedClass Layout(byte kind)
    {
        var id = _in.ReadInt32();
        var name = _in.ReadString();
        var count = _in.ReadInt32();
        // Checked before the arrays are allocated, so a few damaged bytes cannot ask for a huge
        // block of memory.
        if (count is < 0 or > 100_000)
        {
            throw new RecordFormatException($"A class claims {count} members.");
        }

        var names = new string[count];
        for (var i = 0; i < count; i++)
        {
            names[i] = _in.ReadString();
        }

        ScannedType[]? types = null;
        int[]? libraryIds = null;
        if (kind is Nrbf.SystemClassWithMembersAndTypes or Nrbf.ClassWithMembersAndTypes)
        {
            var binary = _in.ReadBytes(count);
            // ReadBytes gives a shorter array at the end of the stream instead of throwing;
            // without this check the loop below would index past it.
            if (binary.Length != count)
            {
                throw new EndOfStreamException();
            }

            types = new ScannedType[count];
            libraryIds = new int[count];
            // All type codes come first, and then the details of those members that have any. For
            // an int, a string and a class member the codes are 0, 1, 4, followed by the primitive
            // code 8, nothing, and then a class name with its library id.
            for (var i = 0; i < count; i++)
            {
                (types[i], libraryIds[i]) = TypeExtra(binary[i]);
            }
        }

        var system = kind is 2 or Nrbf.SystemClassWithMembersAndTypes;
        // Only kinds 3 and 5 store a library id, and it comes after all type details, so it must
        // be read here and no earlier.
        var scanned = new ScannedClass(name, names, types) { LibraryId = system ? 0 : _in.ReadInt32() };
        // Filed before the member values are read, because a member may hold another object of the
        // same class, stored as a ClassWithId that points here.
        _metadata[id] = scanned;
        Classes.Add(scanned);
        _pendingLibraries.Add((scanned, libraryIds ?? []));
        return scanned;
    }

    /// <summary>
    /// Consumes just the details that belong to the type code. For a class the tuple is evaluated
    /// left to right, so the name is read before the library id, as stored.
    /// </summary>
    private (ScannedType Type, int LibraryId) TypeExtra(byte binary) =>
        binary switch
        {
            Nrbf.TypePrimitive or Nrbf.TypePrimitiveArray => (new ScannedType(binary, _in.ReadByte(), null, null), 0),
            Nrbf.TypeSystemClass => (new ScannedType(binary, 0, _in.ReadString(), null), 0),
            Nrbf.TypeClass => (new ScannedType(binary, 0, _in.ReadString(), null), _in.ReadInt32()),
            Nrbf.TypeString or Nrbf.TypeObject or Nrbf.TypeObjectArray or Nrbf.TypeStringArray =>
                (new ScannedType(binary, 0, null, null), 0),
            _ => throw new RecordFormatException($"Unknown member type {binary}."),
        };

    private void BinaryArray()
    {
        _in.ReadInt32();
        var arrayKind = _in.ReadByte();
        var rank = _in.ReadInt32();
        if (rank is < 1 or > 32)
        {
            throw new RecordFormatException($"An array claims rank {rank}.");
        }

        long count = 1;
        for (var i = 0; i < rank; i++)
        {
            count *= Length(_in.ReadInt32());
        }

        // These array kinds store a lower bound for each dimension; the bounds are skipped to
        // reach the element type.
        if (arrayKind is 3 or 4 or 5)
        {
            for (var i = 0; i < rank; i++)
            {
                _in.ReadInt32();
            }
        }

        var (element, libraryId) = TypeExtra(_in.ReadByte());
        ArrayElements.Add(element);
        if (libraryId != 0)
        {
            // The index is kept rather than the element, because Walk replaces the list entry once
            // the library's name is known.
            _pendingArrayLibraries.Add((ArrayElements.Count - 1, libraryId));
        }

        // The clamp keeps the cast from wrapping. Two dimensions of 1,048,576 give 2^40, which a
        // bare cast would turn into 0; clamped to int.MaxValue, it is refused by Length.
        Elements(Length((int)Math.Min(count, int.MaxValue)), element);
    }

    private void Members(ScannedClass layout)
    {
        for (var i = 0; i < layout.Members.Length; i++)
        {
            // A primitive member is stored as bare bytes with no record kind. Any other member,
            // and every member of a layout without types, starts with a kind byte and goes through
            // Value.
            if (layout.Types?[i] is { Binary: Nrbf.TypePrimitive } primitive)
            {
                Primitive(primitive.Primitive);
            }
            else
            {
                Value();
            }
        }
    }

    private void Elements(int count, ScannedType element)
    {
        // Moves on by what each record covers: with five elements, a string followed by a run of
        // four nulls takes i from 0 to 1 and then to 5.
        for (var i = 0; i < count;)
        {
            if (element.Binary == Nrbf.TypePrimitive)
            {
                Primitive(element.Primitive);
                i++;
            }
            else
            {
                i += Value();
            }
        }
    }

    /// <summary>One value record (after any library records before it).</summary>
    private int Value()
    {
        // Library records may stand before a value; each returns 0 and is passed over until a
        // record that covers something turns up.
        while (true)
        {
            var covered = Record(_in.ReadByte());
            if (covered > 0)
            {
                return covered;
            }
        }
    }

    private void Primitive(byte code)
    {
        // Codes are grouped by stored width alone, as the value is discarded: a float (11) is
        // skipped as a 32-bit integer. A decimal (5) is stored as text, and code 17 takes no
        // bytes.
        switch (code)
        {
            case 1 or 2 or 10: _in.ReadByte(); break;
            case 3: Char(); break;
            case 5 or 18: _in.ReadString(); break;
            case 7 or 14: _in.ReadInt16(); break;
            case 8 or 11 or 15: _in.ReadInt32(); break;
            case 6 or 9 or 12 or 13 or 16: _in.ReadInt64(); break;
            case 17: break;
            default: throw new RecordFormatException($"Unknown primitive code {code}.");
        }
    }

    /// <summary>A char is stored as its UTF-8 bytes.</summary>
    private void Char()
    {
        // The first byte tells how many follow: 0x41 stands alone, while 0xE2, which starts the
        // euro sign, is followed by two more.
        var first = _in.ReadByte();
        var more = first switch
        {
            >= 0xF0 and < 0xF8 => 3,
            >= 0xE0 => 2,
            >= 0xC0 => 1,
            _ => 0,
        };
        // Bytes from 0xF8 up start no UTF-8 sequence, yet they match the 0xE0 arm above, so the
        // count is set back to 0.
        if (first >= 0xF8)
        {
            more = 0;
        }

        _in.ReadBytes(more);
    }
}
