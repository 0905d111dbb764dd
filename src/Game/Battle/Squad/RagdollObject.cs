using SquadForge.Engine.Physics;

namespace SquadForge.Battle.Squad;

/// <summary>The root of a ragdoll: its centre body and a switch to freeze every body under it.</summary>
public sealed class RagdollObject : Behaviour
{
    public Rigidbody? _centerBody;

    public Rigidbody? CenterBody => _centerBody;

    public void Diactivate()
    {
        foreach (var body in GetComponentsInChildren<Rigidbody>(true))
        {
            body.IsKinematic = true;
        }
    }
}
