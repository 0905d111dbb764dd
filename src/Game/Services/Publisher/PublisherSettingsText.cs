using System.Globalization;

namespace SquadForge.Services.Publisher;

/// <summary>
/// The publisher's settings text: entries joined by '|', each a key and a value joined by '_'.
/// </summary>
internal static class PublisherSettingsText
{
    public const string PackageModeKey = "PackageMode";
    public const string PackageModeMarker = "plumbrook";

    /// <summary>
    /// Splits the text into a key/value table. The first occurrence of a key wins; an entry without
    /// '_' is skipped; a value ends at its first '_' (the rest of the entry is ignored).
    /// </summary>
    public static Dictionary<string, string> Parse(string? text, Action<string>? log = null)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(text))
        {
            return table;
        }

        foreach (var entry in text.Split('|'))
        {
            var parts = entry.Split('_');
            if (parts.Length < 2)
            {
                continue;
            }

            log?.Invoke("@@## pairs " + parts[0] + "  " + parts[1]);
            table.TryAdd(parts[0], parts[1]);
        }

        return table;
    }

    /// <summary>
    /// The value under a key, compared exactly; the empty string when there is none. The package-mode value
    /// counts only when it carries the marker, which is cut out of it.
    /// </summary>
    public static string FindValue(IReadOnlyDictionary<string, string> table, string key)
    {
        if (!table.TryGetValue(key, out var value))
        {
            return string.Empty;
        }

        if (key == PackageModeKey)
        {
            return value.Contains(PackageModeMarker, StringComparison.Ordinal)
                ? value.Replace(PackageModeMarker, string.Empty, StringComparison.Ordinal)
                : string.Empty;
        }

        return value;
    }

    /// <summary>
    /// Reads a package mode: exactly one member name (any letter case) or one decimal number.
    /// A number outside the declared members is kept as that number. Anything else is <see cref="PackageMode.none"/>.
    /// </summary>
    public static PackageMode ReadPackageMode(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return PackageMode.none;
        }

        foreach (var name in Enum.GetNames<PackageMode>())
        {
            if (string.Equals(name, value, StringComparison.OrdinalIgnoreCase))
            {
                return Enum.Parse<PackageMode>(name);
            }
        }

        if (IsDecimal(value) && int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            return (PackageMode)number;
        }

        return PackageMode.none;
    }

    /// <summary>True for modes 1 to 3.</summary>
    public static bool IsTestMode(PackageMode mode) =>
        mode is PackageMode.common or PackageMode.sucai or PackageMode.cheat;

    private static bool IsDecimal(string value)
    {
        var start = value[0] is '-' or '+' ? 1 : 0;
        if (start == value.Length)
        {
            return false;
        }

        for (var i = start; i < value.Length; i++)
        {
            if (value[i] is < '0' or > '9')
            {
                return false;
            }
        }

        return true;
    }
}
