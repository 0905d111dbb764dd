using System.Numerics;

namespace SquadForge.Game.Testing;

/// <summary>
/// What a <see cref="SquadPilot"/> wants: each frame it is shown the squad's situation and names the point
/// to walk to, or null to stand where it is (to fight, to wait, or because it has nothing to do).
/// </summary>
public interface IPilotStrategy
{
    Vector3? Goal(PilotView view);
}
