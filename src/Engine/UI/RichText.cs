/*
 * Splits label text into runs of one style each. Parse scans the characters, collecting plain text
 * in a buffer, and hands each possible tag to TryApply, which changes the open colours, sizes or
 * bold count. The buffer is flushed just before such a change, so each run gets the style its text
 * was written under. Strip uses the same parser and joins the runs, so it removes exactly the tags
 * Parse understands.
 */
using System.Globalization;
using System.Text;

namespace SquadForge.Engine.UI;

/// <summary>
/// The markup labels understand: <c>&lt;color=#RRGGBB[AA]&gt;</c> or a colour name, <c>&lt;size=N&gt;</c>
/// and <c>&lt;b&gt;</c>, each closed by its end tag. Tags nest. A tag that is not understood, or an end tag
/// that closes nothing open, stays in the text as written; tags left open run to the end.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Ignores case because TryApply lowers the tag's name but not its value.
    /// </summary>
    [StaticStateExempt("a fixed table of colour names, never written")]
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["red"] = Color.Red,
        ["green"] = Color.Green,
        ["blue"] = Color.Blue,
        ["yellow"] = Color.Yellow,
        ["cyan"] = Color.Cyan,
        ["magenta"] = Color.Magenta,
        ["grey"] = Color.Gray,
        ["gray"] = Color.Gray,
        ["orange"] = new Color(1f, 0.647f, 0f),
    };

    /// <summary>
    /// Null or empty text gives no runs; with richText off the whole text is one run in the base
    /// style, tags included.
    /// </summary>
    public static IReadOnlyList<TextRun> Parse(string text, TextStyle baseStyle, bool richText = true)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text))
        {
            return runs;
        }
        if (!richText)
        {
            runs.Add(new TextRun(text, baseStyle));
            return runs;
        }
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        // A count, so nested bold tags need as many end tags. Colour, size and bold are tracked
        // apart, so tags of different kinds may close in any order.
        var bold = 0;
        var sb = new StringBuilder();

        TextStyle Current() => new(colors.Count > 0 ? colors.Peek() : baseStyle.Color,
            sizes.Count > 0 ? sizes.Peek() : baseStyle.Size, baseStyle.Bold || bold > 0);

        // Reads the style at the moment of the call, so it has to run before a tag changes that
        // style. An empty buffer adds nothing, which keeps adjacent tags from making empty runs.
        void Flush()
        {
            if (sb.Length > 0)
            {
                runs.Add(new TextRun(sb.ToString(), Current()));
                sb.Clear();
            }
        }

        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                // The span up to the next closing bracket may hold another opening one. If it is
                // refused, only this one character is copied and the scan goes on, so a valid tag
                // further inside is still found.
                var end = text.IndexOf('>', i + 1);
                if (end > i)
                {
                    var tag = text.Substring(i + 1, end - i - 1);
                    if (TryApply(tag, baseStyle, colors, sizes, ref bold, Flush))
                    {
                        i = end + 1;
                        continue;
                    }
                }
            }
            sb.Append(text[i]);
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>The text with every understood tag removed.</summary>
    public static string Strip(string text) =>
        string.Concat(Parse(text, new TextStyle(Color.White, 1f, false)).Select(r => r.Text));

    /// <summary>
    /// Returns false before flushing or changing any state, so the caller can keep the refused tag
    /// as plain text. Bold is passed by reference because flush reads the same variable.
    /// </summary>
    private static bool TryApply(string tag, TextStyle baseStyle, Stack<Color> colors, Stack<float> sizes,
        ref int bold, Action flush)
    {
        var t = tag.Trim();
        switch (t.ToLowerInvariant())
        {
            case "b":
                flush();
                bold++;
                return true;
            case "/b":
                if (bold == 0)
                {
                    return false;
                }
                flush();
                bold--;
                return true;
            case "/color":
                if (colors.Count == 0)
                {
                    return false;
                }
                flush();
                colors.Pop();
                return true;
            case "/size":
                if (sizes.Count == 0)
                {
                    return false;
                }
                flush();
                sizes.Pop();
                return true;
        }
        var eq = t.IndexOf('=');
        if (eq < 0)
        {
            return false;
        }
        var name = t[..eq].Trim().ToLowerInvariant();
        var value = t[(eq + 1)..].Trim().Trim('"', '\'');
        if (name == "color")
        {
            var known = value.StartsWith('#') ? Color.TryParseHex(value, out var c) : Named.TryGetValue(value, out c);
            if (!known)
            {
                return false;
            }
            flush();
            colors.Push(c);
            return true;
        }
        if (name == "size")
        {
            // The percent sign is dropped for parsing only; value keeps it for the choice below.
            var s = value.EndsWith('%') ? value[..^1] : value;
            if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || v <= 0)
            {
                return false;
            }
            flush();
            // A percentage is taken of the base size, not of the enclosing tag: with base 20, 50%
            // inside 200% gives 10.
            sizes.Push(value.EndsWith('%') ? baseStyle.Size * v / 100f : v);
            return true;
        }
        return false;
    }
}
