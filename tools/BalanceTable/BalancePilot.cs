/*
 * Turns the state of the running level into one stick direction per call. Steer gives a zero
 * vector when the squad is inactive, an awake enemy is near or Goal finds nothing to reach;
 * otherwise it follows the navigation path to the point Goal picks afresh on that call. The fields
 * carry progress between calls, so one instance should steer one squad, called once a frame.
 */
using System.Numerics;
using SquadForge.Battle.Levels;
using SquadForge.Battle.Map;
using SquadForge.Battle.Squad;
using SquadForge.Enemies.Enemies;
using SquadForge.Engine.Navigation;

namespace SquadForge.Tools.BalanceTable;

/// <summary>
/// A scripted player's stick: stands and fights while a woken enemy is close, otherwise walks the navigation
/// mesh toward soldiers waiting nearby and then the level's goal (the exit, the bunker once the enemies before
/// it are dead, the money of a bonus level), stepping aside when pressed into a corner.
/// </summary>
public sealed class BalancePilot
{
    private const float FightRange = 8f;
    private const float PickupDetour = 9f;
    private readonly NavMeshPath _path = new();
    private Vector3 _lastCheck;
    private int _framesSinceCheck;
    /// <summary>
    /// Steered calls left in the current sidestep; zero means walking straight along the path.
    /// </summary>
    private int _sidestep;
    private int _sideSign = 1;

    public Vector2 Steer(PlayerController squad)
    {
        if (!squad.IsActive)
        {
            return Vector2.Zero;
        }

        var here = squad.Position;
        var enemies = EnemiesController.Instance?.Enemies ?? [];
        // Pillars are left out so that a triggered one can't halt the squad at 8 units, short of
        // the 4.5 at which Goal stops the approach.
        if (enemies.Any(e => e != null && !e.IsDestroyed && e.IsAlive && e is not EnemyPillar && e.IsTriggered
                && Vector3.Distance(Flat(e.Transform.Position), Flat(here)) < FightRange))
        {
            return Vector2.Zero;
        }

        if (Goal(here) is not { } target)
        {
            return Vector2.Zero;
        }

        var next = target;
        if (NavMesh.CalculatePath(here, target, NavMesh.AllAreas, _path))
        {
            // The first corner is the start of the path, and corners within 0.75 units count as
            // reached; with none left, the target itself is next. If no path is found, the squad
            // heads straight for the target.
            next = _path.Corners.Skip(1).FirstOrDefault(c => Vector3.Distance(Flat(c), Flat(here)) > 0.75f, target);
        }

        var d = Flat(next - here);
        // 0.04 is a squared length, so the squad stops within 0.2 units, which also keeps a zero
        // vector out of Normalize.
        if (d.LengthSquared() < 0.04f)
        {
            return Vector2.Zero;
        }

        var steer = Vector2.Normalize(new Vector2(d.X, d.Z));
        // Only calls that get this far are counted. Less than 0.5 units gained between two checks
        // starts a sidestep of 20 calls, this one included, on the opposite side to the last.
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
            // A quarter turn plus a little forward push: steer (1, 0) with side sign 1 gives (0.3,
            // 1), normalized to about (0.29, 0.96).
            return Vector2.Normalize(new Vector2(-steer.Y, steer.X) * _sideSign + steer * 0.3f);
        }

        return steer;
    }

    private static Vector3? Goal(Vector3 here)
    {
        if (Level.Instance is LevelBonus)
        {
            // The cast to a nullable makes FirstOrDefault return null when no chest qualifies,
            // rather than the zero vector, which would pass for a real place.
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

        var pickup = GameObject.FindObjectsOfType<MapObjectAddCharacter>().Where(m => !m.IsDestroyed && m.GameObject.ActiveInHierarchy)
            .OrderBy(m => Vector3.Distance(m.Transform.Position, here)).FirstOrDefault();
        if (pickup != null && Vector3.Distance(Flat(pickup.Transform.Position), Flat(here)) < PickupDetour)
        {
            return pickup.Transform.Position;
        }

        var bunker = GameObject.FindObjectOfType<MapObjectBunker>();
        if (bunker != null)
        {
            var nearest = (EnemiesController.Instance?.Enemies ?? [])
                .Where(e => e != null && !e.IsDestroyed && e.IsAlive)
                .OrderBy(e => Vector3.Distance(e.Transform.Position, here)).FirstOrDefault();
            // With no living enemy left the bunker's start point is the goal; without one the
            // result is null and the squad stands.
            return nearest?.Transform.Position ?? bunker.StartFightTransform?.Position;
        }

        var exit = (Component?)GameObject.FindObjectOfType<MapObjectTeleport>() ?? GameObject.FindObjectOfType<MapObjectFinish>();
        return exit?.Transform.Position;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
