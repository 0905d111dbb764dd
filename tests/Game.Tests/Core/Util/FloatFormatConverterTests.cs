/*
 * Checks the short number texts under four cultures, so a comma as decimal sign can't slip in.
 */
using System.Globalization;
using SquadForge.Core.Util;

namespace SquadForge.Game.Tests.Core.Util;

public class FloatFormatConverterTests
{
    /// <summary>
    /// Rounding comes before the choice of unit: 9999.5 becomes 10000 and reads 10.0k. Halves go to
    /// the even number, and large negatives get no suffix.
    /// </summary>
    [Theory]
    [InlineData(9999.4f, "9999")]
    [InlineData(9999.5f, "10.0k")]
    [InlineData(12345f, "12.3k")]
    [InlineData(2500000f, "2.50m")]
    [InlineData(12.5f, "12")]
    [InlineData(13.5f, "14")]
    [InlineData(0f, "0")]
    [InlineData(-0.4f, "0")]
    [InlineData(999999f, "1000.0k")]
    [InlineData(1000000f, "1.00m")]
    [InlineData(-50000f, "-50000")]
    public void Formats_rounded_value_with_point_in_any_culture(float value, string expected)
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            foreach (string culture in new[] { "", "de-DE", "fr-FR", "ru-RU" })
            {
                CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
                Assert.Equal(expected, FloatFormatConverter.Format(value));
            }
        }
        finally
        {
            // Restored even when a check fails, so later code on this thread keeps its culture.
            CultureInfo.CurrentCulture = saved;
        }
    }
}
