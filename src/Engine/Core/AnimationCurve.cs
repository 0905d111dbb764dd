/*
 * Stores keys sorted by time and interpolates between the two around a requested time. The
 * constructor, the Keys setter and AddKey all pass through Sorted, and Evaluate relies on that
 * order for its end checks and its search.
 */
namespace SquadForge.Engine.Core;

/// <summary>
/// A keyed curve evaluated with cubic Hermite segments between keys (each key's out tangent and the
/// next key's in tangent). Outside the keyed range the curve holds its first or last value. An infinite
/// tangent makes the segment a step.
/// </summary>
public sealed class AnimationCurve
{
    /// <summary>
    /// Kept in ascending time order and replaced as a whole, never edited in place.
    /// </summary>
    private Keyframe[] _keys;

    public AnimationCurve()
    {
        _keys = [];
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = Sorted(keys);
    }

    /// <summary>The keys in time order (a copy; assign to replace them).</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])_keys.Clone();
        set => _keys = Sorted(value);
    }

    public int Length => _keys.Length;

    public Keyframe this[int index] => _keys[index];

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        // Equal times would divide by zero in the slope, so one key with the start value is
        // returned.
        if (timeStart == timeEnd)
        {
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        }
        // From (0, 0) to (2, 10) the slope is 5; using it on both inner tangents makes the cubic a
        // straight line.
        var slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>
    /// Returns the key's index after sorting; if an equal key already exists, the index of the
    /// first one.
    /// </summary>
    public int AddKey(Keyframe key)
    {
        var list = _keys.ToList();
        list.Add(key);
        _keys = Sorted(list);
        return Array.IndexOf(_keys, key);
    }

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0)
        {
            return 0f;
        }
        if (keys.Length == 1 || time <= keys[0].Time)
        {
            return keys[0].Value;
        }
        var last = keys[^1];
        if (time >= last.Time)
        {
            return last.Value;
        }
        // The time now lies strictly between the first and last key, so the search stops at the
        // last key at the latest.
        var hi = 1;
        while (keys[hi].Time < time)
        {
            hi++;
        }
        var a = keys[hi - 1];
        var b = keys[hi];
        var dt = b.Time - a.Time;
        if (dt <= 0f)
        {
            return b.Value;
        }
        // An infinite tangent would spoil the arithmetic below, so the earlier key's value is
        // held.
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
        {
            return a.Value;
        }
        var s = (time - a.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        // Tangents are slopes per unit of time, hence the factor dt. Halfway, s = 0.5, the weights
        // are 0.5, 0.125, 0.5 and -0.125.
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    /// <summary>
    /// OrderBy is stable, so keys with equal times keep their given order.
    /// </summary>
    private static Keyframe[] Sorted(IEnumerable<Keyframe> keys) =>
        [.. keys.OrderBy(k => k.Time)];
}
