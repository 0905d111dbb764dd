using System.Numerics;

namespace SquadForge.Engine.Navigation;

/// <summary>A navigation agent. Interim: moves its object directly until the crowd is wired to components.</summary>
public class NavMeshAgent : Behaviour
{
    private Vector3? _destination;

    public float Speed { get; set; } = 3.5f;

    public Vector3? Destination => _destination;

    public void Move(Vector3 offset)
    {
        Transform.Position += offset;
    }

    public void SetDestination(Vector3 position)
    {
        _destination = position;
    }

    public void Warp(Vector3 position)
    {
        _destination = null;
        Transform.Position = position;
    }

    public void ResetPath()
    {
        _destination = null;
    }

    protected internal override void Update()
    {
        if (_destination is not { } goal)
        {
            return;
        }

        var position = Transform.Position;
        var gap = goal - position;
        var step = Speed * Time.DeltaTime;
        if (gap.Length() <= step)
        {
            Transform.Position = goal;
            _destination = null;
            return;
        }

        Transform.Position = position + Vector3.Normalize(gap) * step;
    }
}
