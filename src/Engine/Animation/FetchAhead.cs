using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace SquadForge.Engine.Animation;

/// <summary>
/// Asks the processor for the memory of an object before it is read: animators, their playback and the
/// transforms they move lie all over memory, and each animator's step is short. Only a hint: nothing is read,
/// and an address that is no longer the object's (the collector may move it) costs nothing but the hint.
/// </summary>
internal static class FetchAhead
{
    /// <summary>The first <paramref name="lines"/> 64-byte lines of the object.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Lines(object? o, int lines)
    {
        if (o == null || !Sse.IsSupported) return;
        var at = (byte*)Unsafe.As<object, nint>(ref o);
        for (var k = 0; k < lines; k++) Sse.Prefetch0(at + 64 * k);
    }
}
