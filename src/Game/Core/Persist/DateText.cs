using System.Globalization;

namespace SquadForge.Core.Persist;

/// <summary>
/// Dates as stored text: the signed decimal of the date-time's 64-bit binary form (a local time is
/// stored as the same moment in universal time with bit 63 set, so its text is negative).
/// </summary>
internal static class DateText
{
    public static string Write(DateTime value) => value.ToBinary().ToString(CultureInfo.InvariantCulture);

    /// <summary>The date-time in the text, or null when the text is not one.</summary>
    public static DateTime? Read(string? text)
    {
        if (string.IsNullOrEmpty(text)
            || !long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var binary))
        {
            return null;
        }

        try
        {
            return DateTime.FromBinary(binary);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }
}
