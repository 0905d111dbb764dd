using System.Collections;
using System.Numerics;

namespace SquadForge.Engine.UI;

/// <summary>
/// Code-driven motion over time: position, anchored position, scale and alpha, shaped by an
/// <see cref="Ease"/> or an <see cref="AnimationCurve"/> (evaluated at t/duration, clamped to 0..1). The
/// first value is applied at once, then once a frame, and the end value exactly at the end, followed by the
/// completion. <c>unscaled</c> runs on real time (menus that move while the game is paused). A tween
/// belongs to its target's object: deactivating or destroying the object ends it without completion.
/// </summary>
public static class Tween
{
    public static TweenHandle Move(Transform target, Vector3 to, float duration, Ease ease = Ease.OutQuad,
        float delay = 0f, bool unscaled = false, Action? onComplete = null)
    {
        var from = target.Position;
        return Run(target.GameObject, duration, delay, unscaled, t => Easing.Evaluate(ease, t),
            k => target.Position = Vector3.Lerp(from, to, k), onComplete, () => from = target.Position);
    }

    public static TweenHandle Move(Transform target, Vector3 to, float duration, AnimationCurve curve,
        float delay = 0f, bool unscaled = false, Action? onComplete = null)
    {
        var from = target.Position;
        return Run(target.GameObject, duration, delay, unscaled, t => Math.Clamp(curve.Evaluate(t), 0f, 1f),
            k => target.Position = from + (to - from) * k, onComplete, () => from = target.Position);
    }

    public static TweenHandle MoveAnchored(RectTransform target, Vector2 to, float duration, Ease ease = Ease.OutQuad,
        float delay = 0f, bool unscaled = false, Action? onComplete = null)
    {
        var from = target.AnchoredPosition;
        return Run(target.GameObject, duration, delay, unscaled, t => Easing.Evaluate(ease, t),
            k => target.AnchoredPosition = Vector2.Lerp(from, to, k), onComplete, () => from = target.AnchoredPosition);
    }

    public static TweenHandle Scale(Transform target, Vector3 to, float duration, Ease ease = Ease.OutQuad,
        float delay = 0f, bool unscaled = false, Action? onComplete = null)
    {
        var from = target.LocalScale;
        return Run(target.GameObject, duration, delay, unscaled, t => Easing.Evaluate(ease, t),
            k => target.LocalScale = Vector3.Lerp(from, to, k), onComplete, () => from = target.LocalScale);
    }

    public static TweenHandle Alpha(CanvasGroup target, float to, float duration, Ease ease = Ease.Linear,
        float delay = 0f, bool unscaled = false, Action? onComplete = null)
    {
        var from = target.Alpha;
        return Run(target.GameObject, duration, delay, unscaled, t => Easing.Evaluate(ease, t),
            k => target.Alpha = from + (to - from) * k, onComplete, () => from = target.Alpha);
    }

    public static TweenHandle Alpha(Graphic target, float to, float duration, Ease ease = Ease.Linear,
        float delay = 0f, bool unscaled = false, Action? onComplete = null)
    {
        var from = target.Alpha;
        return Run(target.GameObject, duration, delay, unscaled, t => Easing.Evaluate(ease, t),
            k => target.Alpha = from + (to - from) * k, onComplete, () => from = target.Alpha);
    }

    /// <summary>Any value: <paramref name="apply"/> gets the shaped progress 0..1 every frame.</summary>
    public static TweenHandle Value(GameObject owner, float duration, Action<float> apply, Ease ease = Ease.Linear,
        float delay = 0f, bool unscaled = false, Action? onComplete = null) =>
        Run(owner, duration, delay, unscaled, t => Easing.Evaluate(ease, t), apply, onComplete, null);

    private static TweenHandle Run(GameObject host, float duration, float delay, bool unscaled, Func<float, float> shape,
        Action<float> apply, Action? onComplete, Action? captureStart)
    {
        var runner = host.GetComponent<TweenRunner>() ?? host.AddComponent<TweenRunner>();
        var handle = new TweenHandle(runner);
        if (!runner.IsActiveAndEnabled)
        {
            return handle;
        }
        handle.RoutineHandle = runner.StartRoutine(Body(duration, delay, unscaled, shape, apply, onComplete, captureStart));
        return handle;
    }

    private static IEnumerator Body(float duration, float delay, bool unscaled, Func<float, float> shape, Action<float> apply,
        Action? onComplete, Action? captureStart)
    {
        var waited = 0f;
        while (waited < delay)
        {
            yield return null;
            waited += unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
        }
        if (delay > 0f)
        {
            // the start is where the target is when the motion begins, not when it was asked for
            captureStart?.Invoke();
        }
        var t = 0f;
        while (t < duration)
        {
            apply(shape(t / duration));
            yield return null;
            t += unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
        }
        apply(shape(1f));
        onComplete?.Invoke();
    }
}
