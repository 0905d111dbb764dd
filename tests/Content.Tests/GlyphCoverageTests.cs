/*
 * Checks that the font atlas covers the game's text, working on sets of Unicode code points. Two
 * tests compare GlyphSet.Build with text gathered from elsewhere: string literals in the C#
 * sources under src, then the localisation tables plus a few fixed phrases. The third turns the
 * comparison round and asks whether the installed Chinese font can draw what the set holds. Paths
 * hang off the repository root, so the tests need a checkout around the test binaries.
 */
using System.Text;
using System.Text.RegularExpressions;
using SquadForge.Engine.Rendering.Text;

namespace SquadForge.Content.Tests;

/// <summary>No text the game can show may miss a glyph in the font atlas.</summary>
public partial class GlyphCoverageTests
{
    /// <summary>
    /// Must stay above ContentRoot: static initialisers run in textual order, and ContentRoot
    /// combines this value.
    /// </summary>
    private static readonly string RepoRoot = FindRepoRoot();
    private static readonly string ContentRoot = Path.Combine(RepoRoot, "content");

    [Fact]
    public void Chinese_text_in_the_code_is_in_the_glyph_set()
    {
        var glyphs = GlyphSet.Build(ContentRoot).ToHashSet();
        var missing = new SortedDictionary<int, string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoRoot, "src"), "*.cs", SearchOption.AllDirectories))
        {
            // Build output under obj also holds .cs files, which are not the game's own sources.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
                continue;
            foreach (Match literal in StringLiteral().Matches(File.ReadAllText(file, Encoding.UTF8)))
            {
                // Runes rather than chars, so a surrogate pair is looked up as one code point.
                foreach (var rune in literal.Value.EnumerateRunes())
                {
                    // ASCII is left out here; TryAdd keeps just the first file found for each
                    // character.
                    if (rune.Value > 0x7F && !glyphs.Contains(rune.Value))
                        missing.TryAdd(rune.Value, Path.GetRelativePath(RepoRoot, file));
                }
            }
        }
        Assert.True(missing.Count == 0,
            "characters used in code but missing from the glyph set (add them to content/Fonts/CodeChars.txt): " +
            string.Join(", ", missing.Select(kv => $"{char.ConvertFromUtf32(kv.Key)} ({kv.Value})")));
    }

    [Fact]
    public void The_localisation_table_and_content_text_are_in_the_glyph_set()
    {
        var glyphs = GlyphSet.Build(ContentRoot).ToHashSet();
        var needed = new HashSet<int>();
        var localisation = Path.Combine(ContentRoot, "Localization");
        if (Directory.Exists(localisation))
        {
            foreach (var file in Directory.EnumerateFiles(localisation, "*.csv"))
                GlyphSet.AddText(needed, File.ReadAllText(file, Encoding.UTF8));
        }
        GlyphSet.AddText(needed, "广告加载失败 广告未加载 {0:D2}天 {1:D2}小时 {2:00}分");

        // Unlike the source scan, this applies no ASCII filter: whatever AddText collected must be
        // in the set.
        var missing = needed.Where(c => !glyphs.Contains(c)).Select(char.ConvertFromUtf32).ToArray();
        Assert.True(missing.Length == 0, "missing from the glyph set: " + string.Concat(missing));
    }

    [Fact]
    public void The_installed_chinese_font_has_every_glyph_of_the_glyph_set_it_must_draw()
    {
        var font = FontLocator.FindCjkFont();
        Assert.True(font is not null, FontLocator.MissingCjkFontMessage);

        // Printable ASCII may come from the Latin font; everything else must be in the Chinese font.
        var missing = GlyphSet.Build(ContentRoot).Where(c => c > 0x7F && !font!.HasGlyph(c)).ToArray();

        Assert.True(missing.Length == 0, $"{font!.Path} lacks {missing.Length} characters: " +
            string.Concat(missing.Take(40).Select(char.ConvertFromUtf32)));
    }

    /// <summary>
    /// A backslash takes the next character with it, so "a\"b" matches as one literal instead of
    /// ending at the inner quote.
    /// </summary>
    [GeneratedRegex("\"(?:[^\"\\\\\\n]|\\\\.)*\"")]
    private static partial Regex StringLiteral();

    private static string FindRepoRoot()
    {
        // Climbs from the test binaries' folder; Parent is null above the drive root, which ends
        // the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "SquadForge.slnx")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException("repository root (SquadForge.slnx) not found");
    }
}
