using System.ComponentModel;
using System.Diagnostics;

namespace SquadForge.Engine.Rendering.Text;

/// <summary>
/// Finds the fonts the game draws with: a Latin font and a Chinese font. Fontconfig
/// (<c>fc-match</c>, <c>fc-list</c>) is asked first, then a list of well-known install paths.
/// Every candidate is opened and checked for the characters it must draw, because fontconfig
/// always answers with some font even when no Chinese font is installed.
/// </summary>
public static class FontLocator
{
    /// <summary>What to tell the player when no Chinese font is installed.</summary>
    public const string MissingCjkFontMessage =
        "No Chinese font found. Squad Forge shows Chinese text and needs one installed: " +
        "sudo apt-get install fonts-noto-cjk   (or: sudo apt-get install fonts-wqy-microhei)";

    [StaticStateExempt("fixed probe text, never written")]
    private static readonly string[] CjkProbe = ["的", "广", "告", "时"];
    [StaticStateExempt("fixed probe text, never written")]
    private static readonly string[] LatinProbe = ["A", "z", "0", "%"];

    [StaticStateExempt("fixed list of font paths, never written")]
    private static readonly FontLocation[] KnownCjkFonts =
    [
        new("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", 2),
        new("/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc", 2),
        new("/usr/share/fonts/google-noto-cjk/NotoSansCJK-Regular.ttc", 2),
        new("/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc", 2),
        new("/usr/share/fonts/truetype/wqy/wqy-microhei.ttc", 0),
        new("/usr/share/fonts/wenquanyi/wqy-microhei/wqy-microhei.ttc", 0),
        new("/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc", 0),
        new("/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf", 0),
    ];

    [StaticStateExempt("fixed list of font paths, never written")]
    private static readonly FontLocation[] KnownLatinFonts =
    [
        new("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 0),
        new("/usr/share/fonts/TTF/DejaVuSans.ttf", 0),
        new("/usr/share/fonts/dejavu/DejaVuSans.ttf", 0),
        new("/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", 0),
        new("/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf", 0),
    ];

    /// <summary>The Chinese font face, or null when none is installed.</summary>
    public static FontFile? FindCjkFont()
    {
        var candidates = new List<FontLocation>();
        candidates.AddRange(FontConfigMatch(":lang=zh-cn"));
        candidates.AddRange(FontConfigList(":lang=zh"));
        candidates.AddRange(KnownCjkFonts);
        return FirstWith(candidates, CjkProbe);
    }

    /// <summary>The Latin font face, or null when none is installed.</summary>
    public static FontFile? FindLatinFont()
    {
        var candidates = new List<FontLocation>();
        candidates.AddRange(FontConfigMatch("sans-serif:lang=en:style=Regular"));
        candidates.AddRange(KnownLatinFonts);
        return FirstWith(candidates, LatinProbe);
    }

    private static FontFile? FirstWith(IEnumerable<FontLocation> candidates, string[] probe)
    {
        var seen = new HashSet<FontLocation>();
        foreach (var candidate in candidates)
        {
            if (!seen.Add(candidate) || !File.Exists(candidate.Path))
                continue;
            FontFile font;
            try
            {
                font = FontFile.Load(candidate.Path, candidate.FaceIndex);
            }
            catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                continue;
            }
            if (probe.All(p => font.HasGlyph(char.ConvertToUtf32(p, 0))))
                return font;
        }
        return null;
    }

    private static IEnumerable<FontLocation> FontConfigMatch(string pattern) =>
        ParseLines(RunFontConfig("fc-match", "-f", "%{file}|%{index}|%{style}\\n", pattern)).Select(x => x.Location);

    private static IEnumerable<FontLocation> FontConfigList(string pattern) =>
        // Regular faces first, so a bold face is only used when nothing else is there.
        ParseLines(RunFontConfig("fc-list", "-f", "%{file}|%{index}|%{style}\\n", pattern))
            .OrderBy(x => x.Regular ? 0 : 1)
            .Select(x => x.Location);

    private static List<(FontLocation Location, bool Regular)> ParseLines(string output)
    {
        var result = new List<(FontLocation, bool)>();
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = line.Split('|');
            if (parts.Length < 2 || !int.TryParse(parts[1], out var index))
                continue;
            var regular = parts.Length >= 3 && parts[2].Contains("Regular", StringComparison.OrdinalIgnoreCase);
            result.Add((new FontLocation(parts[0], index), regular));
        }
        return result;
    }

    private static string RunFontConfig(string tool, params string[] arguments)
    {
        var info = new ProcessStartInfo(tool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
            info.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(info);
            if (process is null)
                return "";
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return "";
            }
            return output.Result;
        }
        catch (Win32Exception)
        {
            return ""; // fontconfig is not installed: fall back to the known paths
        }
    }
}
