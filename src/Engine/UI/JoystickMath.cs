using System.Numerics;

namespace SquadForge.Engine.UI;

/// <summary>The read-out of an on-screen stick and of the movement keys.</summary>
public static class JoystickMath
{
    /// <summary>
    /// Direction of a stick whose centre is at <paramref name="origin"/> and whose handle is pulled to
    /// <paramref name="pointer"/>: the offset over the radius, capped at length 1, zero inside the dead zone
    /// (a fraction of the radius).
    /// </summary>
    public static Vector2 Direction(Vector2 origin, Vector2 pointer, float radius, float deadZone)
    {
        if (radius <= 0f)
        {
            return Vector2.Zero;
        }
        var v = (pointer - origin) / radius;
        var len = v.Length();
        if (len <= deadZone || len == 0f)
        {
            return Vector2.Zero;
        }
        return len > 1f ? v / len : v;
    }

    /// <summary>Unit direction from held movement keys (+Y up), zero when none or opposite keys cancel.</summary>
    public static Vector2 KeyDirection(bool up, bool down, bool left, bool right)
    {
        var v = new Vector2((right ? 1f : 0f) - (left ? 1f : 0f), (up ? 1f : 0f) - (down ? 1f : 0f));
        return v == Vector2.Zero ? v : Vector2.Normalize(v);
    }
}
