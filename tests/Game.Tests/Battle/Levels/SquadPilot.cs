using System.Numerics;
using SquadForge.Battle.Levels;
using SquadForge.Battle.Map;
using SquadForge.Enemies.Enemies;
using SquadForge.Engine.Navigation;

namespace SquadForge.Game.Tests.Battle.Levels;

/// <summary>
/// A scripted player's stick: stands and fights while a woken enemy is close, otherwise walks the navigation
/// mesh toward the level's goal (the exit, the bunker once the enemies before it are dead, or the money of a
/// bonus level), stepping aside when pressed into a corner.
/// </summary>
public sealed class SquadPilot
{
    private const float FightRange = 8f;
    private readonly NavMeshPath _path = new();
    private Vector3 _lastCheck;
    private int _framesSinceCheck;
    private int _sidestep;
    private int _sideSign = 1;

    /// <summary>The goal of the loaded level, or none when it has nothing to walk to.</summary>
    public static Vector3? Goal()
    {
        var squad = Level.Instance?.PlayerController;
        var here = squad?.Position ?? Vector3.Zero;
        if (Level.Instance is LevelBonus)
        {
            var chest = GameObject.FindObjectsOfType<MapObjectChest>()
                .Where(c => !c.IsOpen && c.TriggerObject?.GameObject.ActiveInHierarchy == true)
                .Select(c => (Vector3?)c.Transform.Position).FirstOrDefault();
            if (chest != null)
            {
                return chest;
            }

            var pillar = GameObject.FindObjectsOfType<EnemyPillar>().Where(p => p.IsAlive)
                .OrderBy(p => Vector3.Distance(p.Transform.Position, here)).FirstOrDefault();
            return pillar == null || Vector3.Distance(Flat(pillar.Transform.Position), Flat(here)) < 4.5f ? null : pillar.Transform.Position;
        }

        if (Level.Instance is LevelGeneralSurvive or LevelDefendBase)
        {
            // The stages come to the squad; an enemy that hangs back is hunted down.
            return (EnemiesController.Instance?.Enemies ?? [])
                .Where(e => e != null && !e.IsDestroyed && e.IsAlive)
                .OrderBy(e => Vector3.Distance(e.Transform.Position, here))
                .Select(e => (Vector3?)e.Transform.Position).FirstOrDefault();
        }

        // A boss arena is a bunker of its own: it opens once the enemies before it are dead.
        var bunker = GameObject.FindObjectOfType<MapObjectBunker>();
        if (bunker != null)
        {
            var nearest = (EnemiesController.Instance?.Enemies ?? [])
                .Where(e => e != null && !e.IsDestroyed && e.IsAlive)
                .OrderBy(e => Vector3.Distance(e.Transform.Position, here)).FirstOrDefault();
            return nearest?.Transform.Position ?? bunker.StartFightTransform?.Position;
        }

        var exit = (Component?)GameObject.FindObjectOfType<MapObjectTeleport>() ?? GameObject.FindObjectOfType<MapObjectFinish>();
        return exit?.Transform.Position;
    }

    /// <summary>Whether the loaded level gives the pilot somewhere to go.</summary>
    public static bool HasGoal() =>
        Level.Instance is LevelBonus or LevelGeneralSurvive or LevelDefendBase
        || GameObject.FindObjectOfType<MapObjectBunker>() != null
        || GameObject.FindObjectOfType<MapObjectTeleport>() != null
        || GameObject.FindObjectOfType<MapObjectFinish>() != null;

    /// <summary>The stick direction for the coming frame.</summary>
    public Vector2 Steer()
    {
        var squad = Level.Instance?.PlayerController;
        if (squad == null || !squad.IsActive)
        {
            return Vector2.Zero;
        }

        var here = squad.Position;
        var enemies = EnemiesController.Instance?.Enemies ?? [];
        if (enemies.Any(e => e != null && !e.IsDestroyed && e.IsAlive && e is not EnemyPillar && e.IsTriggered
                && Vector3.Distance(Flat(e.Transform.Position), Flat(here)) < FightRange))
        {
            return Vector2.Zero;
        }

        if (Goal() is not { } target)
        {
            return Vector2.Zero;
        }

        var next = target;
        if (NavMesh.CalculatePath(here, target, NavMesh.AllAreas, _path))
        {
            next = _path.Corners.Skip(1).FirstOrDefault(c => Vector3.Distance(Flat(c), Flat(here)) > 0.75f, target);
        }

        var d = Flat(next - here);
        if (d.LengthSquared() < 0.04f)
        {
            return Vector2.Zero;
        }

        var steer = Vector2.Normalize(new Vector2(d.X, d.Z));
        if (++_framesSinceCheck >= 45)
        {
            if (Vector3.Distance(Flat(here), Flat(_lastCheck)) < 0.5f)
            {
                _sidestep = 20;
                _sideSign = -_sideSign;
            }

            _lastCheck = here;
            _framesSinceCheck = 0;
        }

        if (_sidestep > 0)
        {
            _sidestep--;
            return Vector2.Normalize(new Vector2(-steer.Y, steer.X) * _sideSign + steer * 0.3f);
        }

        return steer;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
