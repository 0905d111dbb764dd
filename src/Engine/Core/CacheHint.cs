using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace SquadForge.Engine.Core;

/// <summary>
/// Asks the processor for memory a loop is about to read, a few items ahead of use: the physics step, the frame
/// walk, the routine pass and the animators walk objects that lie all over the heap, and each item's work is too
/// short for the processor to see the next reads coming. Only
/// a hint: nothing is read or written (not even the object's header, which would make the loop wait for the very
/// memory it asks for), and without the instruction it does nothing.
/// </summary>
internal static class CacheHint
{
    private const int Line = 64;

    // Where an array's first item lies from the array's address.
    private static readonly int ArrayData = ArrayDataOffset();

    /// <summary>The first <paramref name="lines"/> lines of memory of an object (its header and first fields).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object? o, int lines)
    {
        if (!Sse.IsSupported || o == null) return;
        var at = Address(o);
        for (var i = 0; i < lines; i++) Sse.Prefetch0(at + i * Line);
    }

    /// <summary>The memory of <paramref name="bytes"/> bytes of an object from <paramref name="offset"/> (see <see cref="FieldOffset"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Range(object? o, int offset, int bytes)
    {
        if (!Sse.IsSupported || o == null) return;
        var at = Address(o) + offset;
        Sse.Prefetch0(at);
        // The last byte's line, when the range crosses into the next one.
        Sse.Prefetch0(at + bytes - 1);
    }

    /// <summary>
    /// The memory of an array's length and its first <paramref name="count"/> items, at most
    /// <paramref name="maxBytes"/> of them. <paramref name="count"/> is the caller's count of items in use, never
    /// more than the length (the length itself is not read).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Items<T>(T[]? items, int count, int maxBytes)
    {
        if (!Sse.IsSupported || count <= 0 || items == null) return;
        var array = Address(items);
        var end = array + ArrayData + Math.Min(count * Unsafe.SizeOf<T>(), maxBytes) - 1;
        // From the line holding the length on.
        for (var at = (byte*)((nuint)(array + sizeof(nint)) & ~(nuint)(Line - 1)); at <= end; at += Line) Sse.Prefetch0(at);
    }

    /// <summary>The <paramref name="lines"/> lines of memory from <paramref name="field"/> on (a field of an object or an array item).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void At<T>(ref T field, int lines = 1)
    {
        if (!Sse.IsSupported) return;
        var at = (byte*)Unsafe.AsPointer(ref field);
        for (var i = 0; i < lines; i++) Sse.Prefetch0(at + i * Line);
    }

    /// <summary>The memory of <paramref name="bytes"/> bytes from <paramref name="offset"/> bytes past <paramref name="item"/> (an array item or a field).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Bytes<T>(ref T item, int offset, int bytes)
    {
        if (!Sse.IsSupported) return;
        var at = (byte*)Unsafe.AsPointer(ref item) + offset;
        Sse.Prefetch0(at);
        // The last byte's line, when the range crosses into the next one.
        Sse.Prefetch0(at + bytes - 1);
    }

    /// <summary>How far <paramref name="field"/> of <paramref name="o"/> lies from the object's address.</summary>
    public static int FieldOffset<TField>(object o, ref TField field) =>
        (int)Unsafe.ByteOffset(ref Unsafe.As<RawData>(o).Data, ref Unsafe.As<TField, byte>(ref field)) + IntPtr.Size;

    // The reference is the object's address; the object is not touched. A collection moving it meanwhile only
    // makes the hint useless.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe byte* Address(object o) => *(byte**)Unsafe.AsPointer(ref o);

    private static int ArrayDataOffset()
    {
        var probe = new byte[1];
        return FieldOffset(probe, ref MemoryMarshal.GetArrayDataReference(probe));
    }

    // Any object seen as this: its first field's data starts just after the object's type pointer.
    private sealed class RawData
    {
        public byte Data;
    }
}
