/*
 * Holds a set of layers in one int, and converts implicitly to and from int so a plain number can
 * serve as a mask. Masks come from a raw value or from layer names that GetMask looks up through
 * Layers. Equality and hashing use the raw bits alone.
 */
namespace SquadForge.Engine.Physics;

/// <summary>A set of layers as a bit mask (bit n = layer n).</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    private int _value;

    public LayerMask(int value)
    {
        _value = value;
    }

    public int Value
    {
        readonly get => _value;
        set => _value = value;
    }

    public static LayerMask Everything => new(-1);

    public static LayerMask Nothing => new(0);

    public static implicit operator int(LayerMask mask) => mask._value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>
    /// The unsigned compare refuses negative layers and those from 32 up in one test. Without it
    /// the shift would wrap, and layer 32 would test bit 0.
    /// </summary>
    public readonly bool Contains(int layer) => (uint)layer < 32 && (_value & (1 << layer)) != 0;

    /// <summary>The mask of the named layers; an unknown name is an error.</summary>
    public static LayerMask GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = Layers.NameToLayer(name);
            // Must come before the shift, since 1 << -1 would set bit 31. Layers 1 and 3 give 2 |
            // 8 = 10; no names give 0.
            if (layer < 0) throw new ArgumentException($"There is no layer named \"{name}\".", nameof(layerNames));
            mask |= 1 << layer;
        }
        return new LayerMask(mask);
    }

    public static int NameToLayer(string layerName) => Layers.NameToLayer(layerName);

    public static string LayerToName(int layer) => Layers.LayerToName(layer);

    public readonly bool Equals(LayerMask other) => _value == other._value;

    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);

    public override readonly int GetHashCode() => _value;

    public static bool operator ==(LayerMask a, LayerMask b) => a._value == b._value;

    public static bool operator !=(LayerMask a, LayerMask b) => a._value != b._value;

    public override readonly string ToString() => $"LayerMask(0x{_value:X8})";
}
