using System.Globalization;
using System.Numerics;
using SquadForge.Engine.Rendering;

namespace SquadForge.Battle.Levels;

/// <summary>A floor tile of a built level; it can carry its number for the level builder.</summary>
public class MapElementFloor : Behaviour
{
    public static readonly Vector3 CenterOffset = new(0.5f, -0.5f, 0.5f);

    public WorldLabel? _index;

    /// <summary>The tile's world position.</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>The middle of the tile: its position plus (0.5, −0.5, 0.5).</summary>
    public Vector3 CenterPosition => Transform.Position + CenterOffset;

    /// <summary>Writes the tile's number into its label, when it has one.</summary>
    public int Index
    {
        set
        {
            if (_index != null)
            {
                _index.Text = value.ToString(CultureInfo.InvariantCulture);
            }
        }
    }
}
