using System.Numerics;

namespace SquadForge.Engine.Navigation;

/// <summary>A shared edge between two regions, as seen from the region that owns the list it is in.</summary>
internal readonly record struct NavPortal(int Neighbour, Vector2 A, Vector2 B)
{
    public Vector2 Mid => (A + B) * 0.5f;
}
