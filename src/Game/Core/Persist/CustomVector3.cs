/*
 * Copies a vector's components into three public fields and rebuilds the vector from them, leaving
 * each float as it was.
 */
using System.Numerics;

namespace SquadForge.Core.Persist;

/// <summary>A storable copy of a 3D vector.</summary>
[Serializable]
public class CustomVector3
{
    public float x;
    public float y;
    public float z;

    public CustomVector3()
    {
    }

    public CustomVector3(Vector3 vector)
    {
        x = vector.X;
        y = vector.Y;
        z = vector.Z;
    }

    public Vector3 ToVector3() => new(x, y, z);
}
