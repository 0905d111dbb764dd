namespace SquadForge.Engine.Physics;

/// <summary>
/// One side of a trigger contact, kept by each of the two proxies: the partner and where the partner lists the
/// same contact. The trigger testing the pair also keeps how deep the two overlapped at its last exact test and how
/// far both had travelled then: while they have since travelled less than that depth, they still overlap and the
/// test is not made again. A contact the trigger does not find again ends there and then, so nothing else is kept.
/// </summary>
internal struct ContactRef
{
    public PhysicsProxy Other;
    public int Mirror;

    /// <summary>How much closer than touching the two were (less a margin for rounding), or -1 when not known.</summary>
    public float Slack;

    /// <summary>The sum of both proxies' <see cref="PhysicsProxy.Travel"/> at that test.</summary>
    public double TravelSum;

    public ContactRef(PhysicsProxy other, int mirror)
    {
        Other = other;
        Mirror = mirror;
    }
}
