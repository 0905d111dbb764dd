using System.Numerics;

namespace SquadForge.Game.Testing;

/// <summary>Never moves: the squad fights whatever comes to it where the level put it.</summary>
public sealed class StandStillStrategy : IPilotStrategy
{
    public Vector3? Goal(PilotView view) => null;
}
