/*
 * Turns styled runs into positioned lines in one pass, LayoutAt: flatten the runs to characters,
 * measure them, cut them into line ranges, group each range into single-style pieces, then place
 * the lines by alignment. Layout is the entry for labels and, under best fit, repeats that pass at
 * falling sizes until the result fits. PreferredSize runs the same pass without a real rectangle
 * and keeps just the extent. No state is held between calls; results depend on the arguments and
 * the measurer.
 */
using System.Numerics;

namespace SquadForge.Engine.UI;

/// <summary>Breaks styled runs into lines and places them in a rectangle.</summary>
public static class TextLayout
{
    public static TextLayoutResult Layout(IReadOnlyList<TextRun> runs, TextLayoutSettings settings, ITextMeasurer measurer)
    {
        if (runs.Count == 0)
        {
            return TextLayoutResult.Empty;
        }
        if (!settings.BestFit)
        {
            return LayoutAt(runs, settings, measurer, 1f);
        }
        // Best fit: the largest whole size from MaxSize down to MinSize (relative to the first run's size) whose lines fit.
        var baseSize = runs[0].Style.Size;
        // The scale below is a ratio to this size, so a non-positive base is laid out unscaled
        // instead of being divided by.
        if (baseSize <= 0f)
        {
            return LayoutAt(runs, settings, measurer, 1f);
        }
        var max = MathF.Max(1f, MathF.Floor(settings.MaxSize));
        // Capping min at max keeps the loop running at least once, so last is set: MaxSize 40.7
        // with MinSize 50 gives 40 for both and a single pass.
        var min = MathF.Max(1f, MathF.Min(max, MathF.Floor(settings.MinSize)));
        TextLayoutResult? last = null;
        for (var size = max; size >= min; size--)
        {
            // Runs keep their proportions: with a base of 20, trying 30 gives scale 1.5, and a run
            // of size 10 becomes 15.
            last = LayoutAt(runs, settings, measurer, size / baseSize);
            // Size counts lines that truncation would drop, so a truncated layout does not pass as
            // a fit.
            if (last.Size.Y <= settings.Height + 0.01f && last.Size.X <= settings.Width + 0.01f)
            {
                return last;
            }
        }
        return last!;
    }

    /// <summary>The size the text wants: unwrapped width and height when <paramref name="maxWidth"/> is infinite.</summary>
    public static Vector2 PreferredSize(IReadOnlyList<TextRun> runs, float maxWidth, float lineSpacing, ITextMeasurer measurer)
    {
        // Height 0 is harmless here because vertical overflow ignores it, and alignment moves
        // pieces without changing Size.
        var wrap = float.IsFinite(maxWidth) ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        var s = new TextLayoutSettings(float.IsFinite(maxWidth) ? maxWidth : 0f, 0f, TextAnchor.UpperLeft, wrap,
            VerticalWrapMode.Overflow, lineSpacing);
        return LayoutAt(runs, s, measurer, 1f).Size;
    }

    private static TextLayoutResult LayoutAt(IReadOnlyList<TextRun> runs, TextLayoutSettings settings, ITextMeasurer measurer,
        float scale)
    {
        // One flat list lets a line break fall anywhere, even inside a run, while the index keeps
        // each character's style.
        var chars = new List<(char C, int Style)>();
        var styles = new List<TextStyle>();
        foreach (var run in runs)
        {
            var st = run.Style with { Size = run.Style.Size * scale };
            styles.Add(st);
            foreach (var c in run.Text)
            {
                if (c != '\r')
                {
                    chars.Add((c, styles.Count - 1));
                }
            }
        }
        var advances = new float[chars.Count];
        for (var i = 0; i < chars.Count; i++)
        {
            var c = chars[i].C;
            var st = styles[chars[i].Style];
            advances[i] = c == '\n' ? 0f : measurer.Advance([c], st.Size, st.Bold);
        }

        var wrap = settings.HorizontalWrap == HorizontalWrapMode.Wrap && settings.Width > 0f;
        var ranges = new List<(int Start, int End)>();
        var lineStart = 0;
        var x = 0f;
        // Index of the character that would start the next line, or -1 when the current line has
        // no break point yet.
        var lastBreak = -1;
        for (var i = 0; i < chars.Count; i++)
        {
            var c = chars[i].C;
            if (c == '\n')
            {
                // The newline belongs to neither range, so two in a row produce an empty line.
                ranges.Add((lineStart, i));
                lineStart = i + 1;
                x = 0f;
                lastBreak = -1;
                continue;
            }
            if (i > lineStart)
            {
                var prev = chars[i - 1].C;
                // A break may fall after a space or on either side of a wide character, but a wide
                // character's closing punctuation stays with it.
                if (prev == ' ' || ((DefaultTextMeasurer.IsWide(prev) || DefaultTextMeasurer.IsWide(c)) && !IsClosingPunctuation(c)))
                {
                    lastBreak = i;
                }
            }
            // Spaces may run past the edge without wrapping, and requiring i > lineStart leaves at
            // least one character on a line however narrow the width.
            if (wrap && c != ' ' && i > lineStart && x + advances[i] > settings.Width + 0.01f)
            {
                // With advances of 10 and width 50, "abc def" overflows at "e": the break at 4
                // ends the line after the space, and "d" carries over with x = 10. Without a break
                // point the word is cut at i.
                var at = lastBreak > lineStart ? lastBreak : i;
                ranges.Add((lineStart, at));
                lineStart = at;
                while (lineStart < i && chars[lineStart].C == ' ')
                {
                    lineStart++;
                }
                x = 0f;
                for (var k = lineStart; k < i; k++)
                {
                    x += advances[k];
                }
                lastBreak = -1;
            }
            x += advances[i];
        }
        // Added even when empty, so text ending in a newline gets a blank last line.
        ranges.Add((lineStart, chars.Count));

        var baseLine = measurer.LineHeight(styles[0].Size) * settings.LineSpacing;
        var lines = new List<(List<TextPiece> Pieces, float Width, float Height)>();
        foreach (var (start, endRaw) in ranges)
        {
            var end = endRaw;
            // Trailing spaces are left out of the width, otherwise centred and right-aligned lines
            // would look shifted.
            while (end > start && chars[end - 1].C == ' ')
            {
                end--;
            }
            var height = 0f;
            for (var k = start; k < end; k++)
            {
                height = MathF.Max(height, measurer.LineHeight(styles[chars[k].Style].Size) * settings.LineSpacing);
            }
            if (height == 0f)
            {
                // A blank line takes its height from the character at its start, often the newline
                // itself, or from the first run at the end of the text.
                height = start < chars.Count ? measurer.LineHeight(styles[chars[Math.Min(start, chars.Count - 1)].Style].Size) * settings.LineSpacing : baseLine;
            }
            var pieces = new List<TextPiece>();
            var px = 0f;
            var k0 = start;
            while (k0 < end)
            {
                var style = chars[k0].Style;
                var k1 = k0;
                var w = 0f;
                while (k1 < end && chars[k1].Style == style)
                {
                    w += advances[k1];
                    k1++;
                }
                var text = new string(chars.GetRange(k0, k1 - k0).Select(t => t.C).ToArray());
                // X is relative to the line's own left edge until alignment is applied below.
                pieces.Add(new TextPiece(text, styles[style], new Vector2(px, 0f), w));
                px += w;
                k0 = k1;
            }
            lines.Add((pieces, px, height));
        }

        var totalHeight = lines.Sum(l => l.Height);
        var maxWidth = lines.Count == 0 ? 0f : lines.Max(l => l.Width);
        var shown = lines.Count;
        // Whole lines are dropped from the first one that does not fit; later, shorter lines are
        // not tried.
        if (settings.VerticalWrap == VerticalWrapMode.Truncate)
        {
            var h = 0f;
            shown = 0;
            foreach (var l in lines)
            {
                if (h + l.Height > settings.Height + 0.01f)
                {
                    break;
                }
                h += l.Height;
                shown++;
            }
        }
        var shownHeight = lines.Take(shown).Sum(l => l.Height);
        // Only the shown lines are aligned: height 100 with 40 shown and a middle anchor gives top
        // 30. Overflowing text makes this negative, so middle text spills equally above and below.
        var top = (settings.Height - shownHeight) * settings.Alignment.FromTop();
        var result = new List<TextLine>(shown);
        foreach (var (pieces, width, height) in lines.Take(shown))
        {
            var left = (settings.Width - width) * settings.Alignment.Horizontal();
            var placed = pieces.Select(p =>
            {
                var lh = measurer.LineHeight(p.Style.Size) * settings.LineSpacing;
                return p with { Position = new Vector2(left + p.Position.X, top + height - lh) };
            }).ToList();
            result.Add(new TextLine(placed, top, width, height));
            top += height;
        }
        return new TextLayoutResult(result, new Vector2(maxWidth, totalHeight), scale);
    }

    /// <summary>CJK punctuation that must not start a line.</summary>
    private static bool IsClosingPunctuation(char c) => c is '，' or '。' or '、' or '！' or '？' or '：' or '；' or '）' or '」' or '』';
}
