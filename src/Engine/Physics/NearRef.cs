namespace SquadForge.Engine.Physics;

/// <summary>
/// A pair a trigger met in its bounds but found apart, kept by the trigger alone: how far apart the two were
/// (less a margin for rounding) and how far both had travelled then. While they have since travelled less than
/// half that gap, they cannot have touched, even along their sweep, and the test is not made again.
/// </summary>
internal struct NearRef
{
    public PhysicsProxy Other;
    public int Seen;
    public float Gap;
    public double TravelSum;
}
