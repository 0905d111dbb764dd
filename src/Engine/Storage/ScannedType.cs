namespace SquadForge.Engine.Storage;

/// <summary>
/// Member or array element type information as a record stream holds it: the binary type, the
/// primitive code of primitives and primitive arrays, the class name of classes and its library.
/// </summary>
internal readonly record struct ScannedType(byte Binary, byte Primitive, string? ClassName, string? Library)
{
    public override string ToString() => ClassName ?? Binary switch
    {
        Nrbf.TypePrimitive => $"primitive {Primitive}",
        Nrbf.TypePrimitiveArray => $"array of primitive {Primitive}",
        Nrbf.TypeString => "string",
        Nrbf.TypeObject => "object",
        Nrbf.TypeObjectArray => "object[]",
        Nrbf.TypeStringArray => "string[]",
        _ => $"binary type {Binary}",
    };
}
