using SquadForge.Engine.Animation;
using SquadForge.Engine.Rendering;

namespace SquadForge.Core.Pool;

/// <summary>
/// Attached to an animator state: shows the mesh of its sequence that matches the state's normalised time
/// on the <see cref="MeshSequenceTarget"/> below the animator.
/// </summary>
public sealed class AnimatorSequencePlayer : StateMachineBehaviour
{
    private List<PrimitiveType> _sequence = new();
    private MeshRenderer? _meshFilter;

    public IReadOnlyList<PrimitiveType> Sequence => _sequence;

    /// <summary>The index of the mesh shown at normalised time <paramref name="normalizedTime"/> of a sequence of <paramref name="count"/>.</summary>
    public static int IndexAt(float normalizedTime, int count)
        => (int)MathX.Lerp(0f, count - 1, MathX.Clamp01(normalizedTime));

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        _meshFilter = animator.GetComponentInChildren<MeshSequenceTarget>()?.Filter;
        Show(stateInfo.NormalizedTime);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        Show(stateInfo.NormalizedTime);
    }

    private void Show(float normalizedTime)
    {
        if (_meshFilter is null || _sequence.Count == 0)
        {
            return;
        }

        _meshFilter.Mesh = _sequence[IndexAt(normalizedTime, _sequence.Count)];
    }
}
