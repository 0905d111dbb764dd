using SquadForge.Engine.Storage;

namespace SquadForge.Bench;

/// <summary>
/// Watches the frame thread while frames are timed: bytes it allocates, garbage collections of each
/// generation, and files it writes itself (files handed to the background writer are not its writes).
/// </summary>
internal sealed class FrameWatch : IDisposable
{
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly long _bytes = GC.GetAllocatedBytesForCurrentThread();
    private readonly int _gen0 = GC.CollectionCount(0);
    private readonly int _gen1 = GC.CollectionCount(1);
    private readonly int _gen2 = GC.CollectionCount(2);
    private int _frameThreadWrites;

    public FrameWatch()
    {
        AtomicFile.Writing = _ =>
        {
            if (Environment.CurrentManagedThreadId == _thread) Interlocked.Increment(ref _frameThreadWrites);
        };
    }

    public long Bytes => GC.GetAllocatedBytesForCurrentThread() - _bytes;

    public int Gen0 => GC.CollectionCount(0) - _gen0;

    public int Gen1 => GC.CollectionCount(1) - _gen1;

    public int Gen2 => GC.CollectionCount(2) - _gen2;

    public int FrameThreadWrites => _frameThreadWrites;

    public void Dispose() => AtomicFile.Writing = null;
}
