using System.Numerics;
using SquadForge.Battle.Levels;
using SquadForge.Battle.Map;
using SquadForge.Enemies.Enemies;

namespace SquadForge.Game.Testing;

/// <summary>
/// Plays the level to win it: stands and fights while a woken enemy is close; otherwise takes soldiers
/// waiting nearby, then walks to the exit. In a bunker level it hunts the enemies first (the bunker opens
/// once they are dead) and then goes to the bunker (a boss arena is one); in a bonus level it walks to the
/// money chest and then from pillar to pillar; in a survive-style level, a raid, the season raid or a defend-the-base level it waits for the
/// stages and hunts down the enemies that hang back.
/// </summary>
public sealed class PlayToWinStrategy : IPilotStrategy
{
    /// <summary>Soldiers waiting closer than this are worth the detour; 0 never detours.</summary>
    public float SoldierDetour { get; init; } = 9f;

    public Vector3? Goal(PilotView view)
    {
        if (view.EnemyClose)
        {
            return null;
        }

        return Target(view);
    }

    /// <summary>Where the level's goal is for this squad, fights aside.</summary>
    public Vector3? Target(PilotView view)
    {
        var here = view.Here;
        if (view.Level is LevelBonus)
        {
            var chest = GameObject.FindObjectsOfType<MapObjectChest>()
                .FirstOrDefault(c => !c.IsOpen && c.TriggerObject?.GameObject.ActiveInHierarchy == true);
            if (chest != null)
            {
                return chest.Transform.Position;
            }

            var pillar = GameObject.FindObjectsOfType<EnemyPillar>().Where(p => p.IsAlive)
                .OrderBy(p => Vector3.Distance(p.Transform.Position, here)).FirstOrDefault();
            return pillar == null || SquadPilot.FlatDistance(pillar.Transform.Position, here) < 4.5f ? null : pillar.Transform.Position;
        }

        if (SoldierDetour > 0f)
        {
            var pickup = GameObject.FindObjectsOfType<MapObjectAddCharacter>()
                .Where(m => !m.IsDestroyed && m.GameObject.ActiveInHierarchy)
                .OrderBy(m => Vector3.Distance(m.Transform.Position, here)).FirstOrDefault();
            if (pickup != null && SquadPilot.FlatDistance(pickup.Transform.Position, here) < SoldierDetour)
            {
                return pickup.Transform.Position;
            }
        }

        if (view.Level is LevelGeneralSurvive or LevelSurvive or LevelSurviveEndless or LevelDefendBase)
        {
            // The stages come to the squad; an enemy that hangs back is hunted down.
            return view.NearestEnemy()?.Transform.Position;
        }

        // A boss arena is a bunker of its own: it opens once the enemies before it are dead.
        var bunker = GameObject.FindObjectOfType<MapObjectBunker>();
        if (bunker != null)
        {
            return view.NearestEnemy()?.Transform.Position ?? bunker.StartFightTransform?.Position;
        }

        var exit = (Component?)GameObject.FindObjectOfType<MapObjectTeleport>() ?? GameObject.FindObjectOfType<MapObjectFinish>();
        return exit?.Transform.Position;
    }

    /// <summary>Whether the loaded level gives this strategy somewhere to go.</summary>
    public static bool LevelHasGoal() =>
        Level.Instance is LevelBonus or LevelGeneralSurvive or LevelSurvive or LevelSurviveEndless or LevelDefendBase
        || GameObject.FindObjectOfType<MapObjectBunker>() != null
        || GameObject.FindObjectOfType<MapObjectTeleport>() != null
        || GameObject.FindObjectOfType<MapObjectFinish>() != null;
}
