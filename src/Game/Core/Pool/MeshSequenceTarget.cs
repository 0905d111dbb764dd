using SquadForge.Engine.Rendering;

namespace SquadForge.Core.Pool;

/// <summary>Marks the mesh holder that an <see cref="AnimatorSequencePlayer"/> drives.</summary>
public sealed class MeshSequenceTarget : Behaviour
{
    private MeshRenderer? _meshFilter = null;

    public MeshRenderer? Filter => _meshFilter ??= GetComponent<MeshRenderer>();
}
