using System.Numerics;

namespace SquadForge.Engine.Navigation;

/// <summary>A computed path: its corners from the start to the (possibly nearest reachable) end.</summary>
public sealed class NavMeshPath
{
    private readonly List<Vector3> _corners = new();

    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;

    public Vector3[] Corners => [.. _corners];

    internal List<Vector3> CornerList => _corners;

    public void ClearCorners()
    {
        _corners.Clear();
        Status = NavPathStatus.Invalid;
    }
}
