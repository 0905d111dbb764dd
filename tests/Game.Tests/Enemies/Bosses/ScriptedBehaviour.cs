using SquadForge.Battle.Combat;
using SquadForge.Battle.Squad;
using SquadForge.Enemies.Bosses;

namespace SquadForge.Game.Tests.Enemies.Bosses;

/// <summary>A boss behaviour whose priority and readiness the test sets; it records what the boss does to it.</summary>
public sealed class ScriptedBehaviour : Behaviour, IBossBehaviour
{
    public int PriorityValue;
    public bool Ready;
    public bool Active;
    public int Activated;
    public int Deactivated;
    public bool Initialized;

    public bool IsReady => Ready;

    public int Priority => PriorityValue;

    public bool IsActive => Active;

    public void Initialize(PlayerController? playerController, StatsController? statsController) => Initialized = true;

    public void Deinitialize() => Initialized = false;

    public void Activate()
    {
        Active = true;
        Activated++;
    }

    public void Diactivate()
    {
        Active = false;
        Ready = false;
        Deactivated++;
    }
}
