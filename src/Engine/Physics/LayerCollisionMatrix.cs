namespace SquadForge.Engine.Physics;

/// <summary>Which of the 32 layers reach each other. Every pair collides until told otherwise.</summary>
public sealed class LayerCollisionMatrix
{
    public const int LayerCount = 32;

    private readonly uint[] _masks = new uint[LayerCount];

    public LayerCollisionMatrix()
    {
        Reset();
    }

    /// <summary>Every layer collides with every layer again.</summary>
    public void Reset()
    {
        Array.Fill(_masks, uint.MaxValue);
    }

    public bool Collides(int a, int b) => (_masks[Check(a)] & (1u << Check(b))) != 0;

    /// <summary>Sets whether layers a and b collide; the matrix stays symmetric.</summary>
    public void Set(int a, int b, bool collide)
    {
        Check(a);
        Check(b);
        if (collide)
        {
            _masks[a] |= 1u << b;
            _masks[b] |= 1u << a;
        }
        else
        {
            _masks[a] &= ~(1u << b);
            _masks[b] &= ~(1u << a);
        }
    }

    /// <summary>The bit mask of the layers that collide with <paramref name="layer"/>.</summary>
    public int MaskFor(int layer) => unchecked((int)_masks[Check(layer)]);

    public void CopyFrom(LayerCollisionMatrix other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Array.Copy(other._masks, _masks, LayerCount);
    }

    private static int Check(int layer)
    {
        if ((uint)layer >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
        }
        return layer;
    }
}
