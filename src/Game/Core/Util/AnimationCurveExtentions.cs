namespace SquadForge.Core.Util;

/// <summary>Inverse look-up on animation curves.</summary>
public static class AnimationCurveExtentions
{
    /// <summary>The first time in [0, 1) (steps of 0.005) whose value is within 0.005 of <paramref name="value"/>; 0 when none is.</summary>
    public static float GetTimeByValue(this AnimationCurve curve, float value)
    {
        ArgumentNullException.ThrowIfNull(curve);
        for (int step = 0; step < 200; step++)
        {
            float t = step * 0.005f;
            if (MathF.Abs(curve.Evaluate(t) - value) < 0.005f)
            {
                return t;
            }
        }

        return 0f;
    }
}
