using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace SquadForge.Engine.Physics;

/// <summary>
/// Asks the processor for memory a loop is about to read, a few items ahead of use: the step walks objects that
/// lie all over the heap, and each item's work is too short for the processor to see the next reads coming. Only
/// a hint: nothing is read or written, and without the instruction it does nothing.
/// </summary>
internal static class CacheHint
{
    private const int Line = 64;

    /// <summary>The first <paramref name="lines"/> lines of memory of an object (its header and first fields).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object? o, int lines)
    {
        if (!Sse.IsSupported || o == null) return;
        // The reference is the object's address; reading it is all that is done with it.
        var at = *(byte**)Unsafe.AsPointer(ref o);
        for (var i = 0; i < lines; i++) Sse.Prefetch0(at + i * Line);
    }

    /// <summary>The memory of the first <paramref name="count"/> items of an array, at most <paramref name="maxBytes"/> of it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Items<T>(T[] items, int count, int maxBytes)
    {
        if (!Sse.IsSupported || count <= 0 || items.Length == 0) return;
        var first = (byte*)Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(items));
        var bytes = Math.Min(Math.Min(count, items.Length) * Unsafe.SizeOf<T>(), maxBytes);
        // From the line the first item starts in to the one the last byte lies in.
        var end = first + bytes - 1;
        for (var at = (byte*)((nuint)first & ~(nuint)(Line - 1)); at <= end; at += Line) Sse.Prefetch0(at);
    }

    /// <summary>The <paramref name="lines"/> lines of memory from <paramref name="field"/> on (a field of an object or an array item).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void At<T>(ref T field, int lines = 1)
    {
        if (!Sse.IsSupported) return;
        var at = (byte*)Unsafe.AsPointer(ref field);
        for (var i = 0; i < lines; i++) Sse.Prefetch0(at + i * Line);
    }
}
