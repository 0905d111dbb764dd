using System.Globalization;

namespace SquadForge.Core.Localization;

/// <summary>Formats a localised text with numbered arguments, as the labels show it.</summary>
internal static class LocalizedText
{
    /// <summary>
    /// The text of <paramref name="key"/> formatted with <paramref name="list"/> ({0}, {1} ...), or unchanged
    /// when no list is given. A text whose placeholders do not match its arguments is shown unformatted.
    /// </summary>
    public static string Build(string key, string[]? list)
    {
        string text = LocalizationManager.Localize(key);
        if (list is null)
        {
            return text;
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, list);
        }
        catch (FormatException)
        {
            Log.Warn($"Localization: the text of \"{key}\" does not format with {list.Length} argument(s): \"{text}\"");
            return text;
        }
    }
}
