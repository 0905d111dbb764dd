namespace SquadForge.Engine.Physics;

/// <summary>
/// One side of a trigger contact, kept by each of the two proxies: the partner, where the partner lists the
/// same contact, and the last step in which this side's trigger found it.
/// </summary>
internal struct ContactRef
{
    public PhysicsProxy Other;
    public int Mirror;
    public int Seen;

    public ContactRef(PhysicsProxy other, int mirror, int seen)
    {
        Other = other;
        Mirror = mirror;
        Seen = seen;
    }
}
