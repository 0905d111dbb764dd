using System.Globalization;

namespace SquadForge.Core.Util;

/// <summary>Short number text for buttons and labels: 9999, 12.3k, 2.50m.</summary>
public static class FloatFormatConverter
{
    public static string Format(float value)
    {
        // Halves go to the even neighbour; adding 0 turns a negative zero into a plain zero.
        float rounded = MathF.Round(value, MidpointRounding.ToEven) + 0f;
        if (rounded < 10000f)
        {
            return rounded.ToString("F0", CultureInfo.InvariantCulture);
        }

        if (rounded < 1000000f)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0:F1}k", rounded / 1000f);
        }

        return string.Format(CultureInfo.InvariantCulture, "{0:F2}m", rounded / 1000000f);
    }
}
