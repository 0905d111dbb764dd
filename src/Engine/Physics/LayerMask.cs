namespace SquadForge.Engine.Physics;

/// <summary>A set of physics layers as bits.</summary>
public struct LayerMask
{
    public int Value;

    public LayerMask(int value)
    {
        Value = value;
    }

    public readonly bool Contains(int layer) => (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);
}
