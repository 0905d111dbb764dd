using SquadForge.Engine.Core;
using System.Collections;
using System.Numerics;

namespace SquadForge.Core.UI;

/// <summary>A reward icon that flies to a counter.</summary>
public sealed class GemToCounter : Behaviour
{
    /// <summary>
    /// After <paramref name="delay"/> seconds of game time, moves the icon to <paramref name="position"/> over
    /// <paramref name="duration"/> seconds following <paramref name="curve"/>, then calls back.
    /// </summary>
    public RoutineHandle MoveToPoint(Vector3 position, float duration, AnimationCurve curve, float delay, Action? onComplete)
        => StartRoutine(Fly(position, duration, curve, delay, onComplete));

    private IEnumerator Fly(Vector3 target, float duration, AnimationCurve curve, float delay, Action? onComplete)
    {
        yield return new WaitForSeconds(delay);
        Vector3 start = Transform.Position;
        float t = 0f;
        while (t < duration)
        {
            float k = MathX.Clamp01(curve.Evaluate(t / duration));
            Transform.Position = start + (target - start) * k;
            yield return null;
            t += Time.DeltaTime;
        }

        Transform.Position = target;
        onComplete?.Invoke();
    }
}
