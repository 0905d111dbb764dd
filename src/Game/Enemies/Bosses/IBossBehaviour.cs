using SquadForge.Battle.Combat;
using SquadForge.Battle.Squad;

namespace SquadForge.Enemies.Bosses;

/// <summary>One attack pattern of a boss, with its own readiness; the boss activates one at a time by priority.</summary>
public interface IBossBehaviour
{
    void Initialize(PlayerController? playerController, StatsController? statsController);

    void Deinitialize();

    void Activate();

    void Diactivate();

    bool IsReady { get; }

    int Priority { get; }

    bool IsActive { get; }
}
