using System.Numerics;

namespace SquadForge.Engine.Navigation;

/// <summary>An agent as the crowd simulation sees it: plain data kept by the agent component.</summary>
internal sealed class NavAgentState
{
    public NavAgentState(int id)
    {
        Id = id;
    }

    public int Id { get; }

    public Vector2 Position;
    public Vector2 Velocity;
    public Vector2 DesiredVelocity;
    public float Speed = 3.5f;
    public float Acceleration = 8f;
    public float StoppingDistance;
    public float Radius = 0.5f;
    public float Height = 2f;
    public bool AutoBraking = true;
    public bool IsStopped;
    public bool OnMesh;
    public bool InCrowd;

    public bool HasDestination;
    public Vector2 Destination;
    public NavPathStatus PathStatus = NavPathStatus.Invalid;
    public float RemainingDistance;

    internal readonly List<int> Corridor = new();
    internal readonly List<Vector2> Corners = new();
    internal readonly NavPortalCache Portals = new();
    internal int CorridorVersion = -1;

    // The last search this agent ran, with what it found: the same search on the same mesh finds the same again.
    internal readonly List<int> SearchCorridor = new();
    internal int SearchVersion = -1;
    internal int SearchStart;
    internal Vector2 SearchFrom;
    internal int SearchEnd;
    internal Vector2 SearchTo;
    internal Vector2 SearchFoundEnd;
    internal NavPathStatus SearchStatus;
    internal int Appended;
    internal Vector2 SeparationStart;

    /// <summary>The crowd holding a search this agent asked for that has not run yet.</summary>
    internal NavCrowd? PendingIn;

    /// <summary>Runs the agent's waiting search, if any, before its path is read or changed.</summary>
    internal void Settle() => PendingIn?.RunWaiting(this);

    public void ClearPath()
    {
        Settle();
        HasDestination = false;
        Corridor.Clear();
        Corners.Clear();
        PathStatus = NavPathStatus.Invalid;
        RemainingDistance = 0f;
        DesiredVelocity = Vector2.Zero;
        Appended = 0;
    }
}
