using System.Text;

namespace SquadForge.Engine.Rendering.Text;

/// <summary>
/// The characters the font atlas is built for: printable ASCII, every character of the
/// localisation table (<c>content/Localization/*.csv</c>) and of the character lists in
/// <c>content/Fonts/*.txt</c> (common simplified characters, and the characters of the Chinese
/// text written in code), and the non-ASCII characters of every JSON file of the content (text
/// written into scenes and settings). Lines of a list that start with '#' are comments.
/// </summary>
public static class GlyphSet
{
    /// <summary>Sorted distinct codepoints for the given content folder.</summary>
    public static int[] Build(string contentRoot)
    {
        var set = new HashSet<int>();
        for (var c = 0x20; c < 0x7F; c++)
            set.Add(c);

        foreach (var file in FilesIn(Path.Combine(contentRoot, "Localization"), "*.csv"))
            AddText(set, File.ReadAllText(file, Encoding.UTF8));

        foreach (var file in FilesIn(Path.Combine(contentRoot, "Fonts"), "*.txt"))
        {
            foreach (var line in File.ReadLines(file, Encoding.UTF8))
            {
                if (!line.StartsWith('#'))
                    AddText(set, line);
            }
        }

        foreach (var file in Directory.EnumerateFiles(contentRoot, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            foreach (var rune in File.ReadAllText(file, Encoding.UTF8).EnumerateRunes())
            {
                if (rune.Value > 0x7F && !Rune.IsControl(rune) && !Rune.IsWhiteSpace(rune) && rune.Value != 0xFEFF)
                    set.Add(rune.Value);
            }
        }

        var result = set.ToArray();
        Array.Sort(result);
        return result;
    }

    /// <summary>Adds the drawable characters of <paramref name="text"/> (no control characters).</summary>
    public static void AddText(ISet<int> set, string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (!Rune.IsControl(rune) && rune.Value != 0xFEFF)
                set.Add(rune.Value);
        }
    }

    private static IEnumerable<string> FilesIn(string folder, string pattern) =>
        Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder, pattern).Order(StringComparer.Ordinal)
            : [];
}
