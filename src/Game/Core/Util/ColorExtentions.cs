/*
 * Builds a new Color with one channel swapped and the others carried over; Set takes all four from
 * its arguments and uses nothing of the source colour. Values are passed on without clamping.
 */
namespace SquadForge.Core.Util;

/// <summary>Copies of a colour with channels replaced.</summary>
public static class ColorExtentions
{
    public static Color SetR(this Color color, float value) => new(value, color.G, color.B, color.A);

    public static Color SetG(this Color color, float value) => new(color.R, value, color.B, color.A);

    public static Color SetB(this Color color, float value) => new(color.R, color.G, value, color.A);

    public static Color SetA(this Color color, float value) => new(color.R, color.G, color.B, value);

    public static Color Set(this Color color, float r, float g, float b, float a) => new(r, g, b, a);
}
