using System.Numerics;
using SquadForge.Battle.Levels;
using SquadForge.Battle.Map;
using SquadForge.Engine.Navigation;
using SquadForge.Engine.Testing;

namespace SquadForge.Game.Tests.Battle.Levels;

/// <summary>
/// Plays a level the way a player with a keyboard would: holds the movement keys that point the squad
/// along the navigation path to the exit (straight at it when the level has no navigation mesh).
/// Fights happen on the way, by the soldiers' own aim.
/// </summary>
public sealed class SquadPilot
{
    private readonly ScriptedInput _input;
    private readonly HashSet<Key> _held = [];
    private readonly NavMeshPath _path = new();
    private int _frame;
    private Vector3 _lastPosition;
    private int _stuckFrames;
    private int _sidestep;

    public SquadPilot(ScriptedInput input)
    {
        _input = input;
    }

    /// <summary>The exit of the loaded level, or none.</summary>
    public static MapObjectFinish? FindExit() =>
        GameObject.FindObjectsOfType<MapObjectFinish>().FirstOrDefault();

    /// <summary>Sets the keys for the coming frame.</summary>
    public void Steer()
    {
        var squad = Level.Instance?.PlayerController;
        var exit = FindExit();
        if (squad == null || exit == null || !squad.IsActive)
        {
            Release();
            return;
        }

        var from = squad.Position;
        var to = exit.Transform.Position;
        var target = to;
        if (NavMesh.ActiveMesh != null && (_frame++ % 10 == 0 || _path.Status == NavPathStatus.Invalid)
            && !NavMesh.CalculatePath(from, to, NavMesh.AllAreas, _path))
        {
            _path.ClearCorners();
        }

        var corners = _path.Corners;
        foreach (var corner in corners)
        {
            if (Vector2.Distance(new Vector2(corner.X, corner.Z), new Vector2(from.X, from.Z)) > 0.75f)
            {
                target = corner;
                break;
            }
        }

        var direction = new Vector2(target.X - from.X, target.Z - from.Z);
        if (Vector3.Distance(from, _lastPosition) < 0.01f)
        {
            _stuckFrames++;
        }
        else
        {
            _stuckFrames = 0;
        }

        _lastPosition = from;
        if (_stuckFrames > 45)
        {
            // Pressed against something: step to one side for a moment.
            _sidestep = 30;
            _stuckFrames = 0;
        }

        if (_sidestep > 0)
        {
            _sidestep--;
            direction = new Vector2(-direction.Y, direction.X);
        }

        Hold(direction);
    }

    public void Release()
    {
        foreach (var key in _held)
        {
            _input.KeyUp(key);
        }

        _held.Clear();
    }

    private void Hold(Vector2 direction)
    {
        var want = new HashSet<Key>();
        if (direction.LengthSquared() > 1e-6f)
        {
            var d = Vector2.Normalize(direction);
            // The stick's +Y is the world's +Z; a key counts when its axis carries at least sin(22.5°).
            const float threshold = 0.38f;
            if (d.Y > threshold) want.Add(Key.W);
            if (d.Y < -threshold) want.Add(Key.S);
            if (d.X > threshold) want.Add(Key.D);
            if (d.X < -threshold) want.Add(Key.A);
        }

        foreach (var key in _held.Where(k => !want.Contains(k)).ToList())
        {
            _input.KeyUp(key);
            _held.Remove(key);
        }

        foreach (var key in want.Where(k => !_held.Contains(k)))
        {
            _input.KeyDown(key);
            _held.Add(key);
        }
    }
}
