using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SquadForge.Engine.Core;

namespace SquadForge.Engine.Physics;

/// <summary>
/// The proxies listed in one grid cell, side by side with their bounds, layer bits and kind, and the layers that
/// have anyone listed: a query reads one short run of memory per cell, and a cell that holds nobody of the layers
/// it wants costs it one look at a mask. The first few entries sit in the cell itself, so a reader goes from the
/// cell straight to them; a crowded cell moves them all to an array of its own. Order within a cell does not
/// matter: every result is put in id order.
/// </summary>
internal sealed class GridCell
{
    /// <summary>How many entries a cell holds in itself before it moves them to an array.</summary>
    public const int InlineCount = 4;

    public int Count;

    /// <summary>Layers with at least one solid proxy listed here (bit n for layer n).</summary>
    public uint SolidLayers;

    /// <summary>Layers with at least one trigger listed here.</summary>
    public uint TriggerLayers;

    // Null while the entries fit in the cell; once a cell has overflowed it keeps its array (cells are reused).
    private CellEntry[]? _spill;
    private InlineEntries _inline;

    [InlineArray(InlineCount)]
    private struct InlineEntries
    {
        private CellEntry _first;
    }

    /// <summary>The entries listed here (as many as <see cref="Count"/>).</summary>
    public Span<CellEntry> Entries
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _spill is { } spill
            ? new Span<CellEntry>(spill, 0, Count)
            : MemoryMarshal.CreateSpan(ref Unsafe.As<InlineEntries, CellEntry>(ref _inline), Count);
    }

    /// <summary>
    /// Asks the processor for the cell's counts and first entries, for a reader that comes back to it shortly. Only
    /// a hint: nothing is read.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Fetch()
    {
        CacheHint.At(ref Count);
        CacheHint.At(ref Unsafe.As<InlineEntries, CellEntry>(ref _inline), 2);
    }

    /// <summary>Whether anyone of the given solid or trigger layers is listed here.</summary>
    public bool Holds(uint solids, uint triggers) => ((SolidLayers & solids) | (TriggerLayers & triggers)) != 0;

    public void Add(PhysicsProxy p)
    {
        if (_spill == null && Count == InlineCount)
        {
            _spill = new CellEntry[2 * InlineCount];
            ((Span<CellEntry>)_inline).CopyTo(_spill);
            ((Span<CellEntry>)_inline).Clear();
        }
        else if (_spill != null && Count == _spill.Length) Array.Resize(ref _spill, Count * 2);
        Count++;
        Entries[Count - 1] = CellEntry.Of(p);
        if (p.GridTrigger) TriggerLayers |= 1u << p.GridLayer;
        else SolidLayers |= 1u << p.GridLayer;
    }

    public void Remove(PhysicsProxy p)
    {
        var i = IndexOf(p);
        if (i < 0) return;
        var entries = Entries;
        Count--;
        entries[i] = entries[Count];
        entries[Count] = default;
        // The masks are made again from what is left (cells hold few entries).
        uint solids = 0, triggers = 0;
        for (var k = 0; k < Count; k++)
        {
            ref readonly var e = ref entries[k];
            if (e.Trigger) triggers |= e.LayerBit;
            else solids |= e.LayerBit;
        }
        SolidLayers = solids;
        TriggerLayers = triggers;
    }

    /// <summary>Copies the proxy's current entry bounds beside it.</summary>
    public void Refresh(PhysicsProxy p)
    {
        var i = IndexOf(p);
        if (i >= 0) Entries[i].Bounds = p.EntryBounds;
    }

    private int IndexOf(PhysicsProxy p)
    {
        var entries = Entries;
        for (var i = 0; i < entries.Length; i++)
        {
            if (ReferenceEquals(entries[i].Proxy, p)) return i;
        }
        return -1;
    }
}
