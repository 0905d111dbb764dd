/*
 * Holds the byte codes that tag records, member types and primitives in the record stream, for the
 * code that walks the raw bytes. PrimitiveCode goes the other way, from a runtime type to its
 * code, and the record reader uses a non-zero result to pick out arrays of plain values.
 */
namespace SquadForge.Engine.Storage;

/// <summary>Record, member-type and primitive codes of the binary record-file format.</summary>
internal static class Nrbf
{
    public const byte SerializedStreamHeader = 0;
    public const byte ClassWithId = 1;
    public const byte SystemClassWithMembersAndTypes = 4;
    public const byte ClassWithMembersAndTypes = 5;
    public const byte BinaryObjectString = 6;
    public const byte BinaryArray = 7;
    public const byte MemberPrimitiveTyped = 8;
    public const byte MemberReference = 9;
    public const byte ObjectNull = 10;
    public const byte MessageEnd = 11;
    public const byte BinaryLibrary = 12;
    public const byte ObjectNullMultiple256 = 13;
    public const byte ObjectNullMultiple = 14;
    public const byte ArraySinglePrimitive = 15;
    public const byte ArraySingleObject = 16;
    public const byte ArraySingleString = 17;

    /// <summary>
    /// Member types are numbered apart from records, so a byte means something only by its
    /// position: 1 is ClassWithId where a record starts, but TypeString in a class's type list.
    /// </summary>
    public const byte TypePrimitive = 0;
    public const byte TypeString = 1;
    public const byte TypeObject = 2;
    public const byte TypeSystemClass = 3;
    public const byte TypeClass = 4;
    public const byte TypeObjectArray = 5;
    public const byte TypeStringArray = 6;
    public const byte TypePrimitiveArray = 7;

    public const byte ArrayKindSingle = 0;

    /// <summary>The primitive code of a type, or 0 when it has none.</summary>
    public static byte PrimitiveCode(Type type)
    {
        // Types are compared exactly, so an enum, a nullable such as int? and string give 0;
        // ReadArray then takes its string or record path.
        if (type == typeof(bool)) return 1;
        if (type == typeof(byte)) return 2;
        if (type == typeof(char)) return 3;
        if (type == typeof(decimal)) return 5;
        if (type == typeof(double)) return 6;
        if (type == typeof(short)) return 7;
        if (type == typeof(int)) return 8;
        if (type == typeof(long)) return 9;
        if (type == typeof(sbyte)) return 10;
        if (type == typeof(float)) return 11;
        if (type == typeof(TimeSpan)) return 12;
        if (type == typeof(DateTime)) return 13;
        if (type == typeof(ushort)) return 14;
        if (type == typeof(uint)) return 15;
        if (type == typeof(ulong)) return 16;
        return 0;
    }
}
