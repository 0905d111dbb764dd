/*
 * Checks rich text from markup to placed lines: RichText.Parse turns tags into styled runs, and
 * TextLayout.Layout wraps, aligns, truncates or shrinks them. The expected numbers rest on the
 * widths of DefaultTextMeasurer (0.55 em for a Latin character, 1 em for a CJK one) and on a line
 * height of 24 at size 20, so changing those metrics breaks these tests.
 */
using SquadForge.Engine.UI;

namespace SquadForge.Engine.Tests.UI;

public sealed class TextTests
{
    private static readonly TextStyle Base = new(Color.White, 20f, false);

    [Fact]
    public void Colour_size_and_bold_tags_nest_and_unknown_tags_stay_as_text()
    {
        // The last closing tag has no open bold left to close, so it stays as text together with
        // the unknown tags, in the base style.
        var runs = RichText.Parse("a<color=#FF0000>b<size=40><b>c</b></size></color><i>d</i></b>", Base);

        Assert.Equal(
        [
            new TextRun("a", Base),
            new TextRun("b", Base with { Color = Color.Red }),
            new TextRun("c", new TextStyle(Color.Red, 40f, true)),
            new TextRun("<i>d</i></b>", Base),
        ], runs);
        Assert.Equal("金币 +5", RichText.Strip("<color=yellow>金币</color> <size=30>+5</size>"));
    }

    [Fact]
    public void Latin_wraps_at_spaces_and_cjk_between_characters()
    {
        var m = DefaultTextMeasurer.Instance; // 20 px: Latin 11, CJK 20 per character
        var latin = TextLayout.Layout(RichText.Parse("aaa bbb ccc", Base), new TextLayoutSettings(80f, 100f), m);
        // "aaa bbb" is 7 x 11 = 77 wide and fits 80; another word would not. The space at the
        // break belongs to neither line.
        Assert.Equal(["aaa bbb", "ccc"], latin.Lines.Select(l => string.Concat(l.Pieces.Select(p => p.Text))));

        var cjk = TextLayout.Layout(RichText.Parse("开始游戏，好的", Base), new TextLayoutSettings(80f, 100f), m);
        // four characters fit a line; the comma may not start a line, so it stays with the character before it
        Assert.Equal(["开始游", "戏，好的"], cjk.Lines.Select(l => string.Concat(l.Pieces.Select(p => p.Text))));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 39f, 38f)]
    [InlineData(TextAnchor.LowerRight, 78f, 76f)]
    public void Alignment_places_the_block_in_the_rectangle(TextAnchor align, float x, float y)
    {
        // "Gold" is 44 wide and one line is 24 high in a 122 x 100 rectangle
        var r = TextLayout.Layout(RichText.Parse("Gold", Base), new TextLayoutSettings(122f, 100f, align), DefaultTextMeasurer.Instance);
        // The free space is 122 - 44 = 78 across and 100 - 24 = 76 down; centring takes half of
        // each, and y grows downwards from the top.
        Assert.Equal(x, r.Lines[0].Pieces[0].Position.X, 3);
        Assert.Equal(y, r.Lines[0].Pieces[0].Position.Y, 3);
    }

    [Fact]
    public void Truncation_drops_lines_that_do_not_fit_and_best_fit_shrinks_until_they_do()
    {
        var runs = RichText.Parse("one two three four", Base);
        var m = DefaultTextMeasurer.Instance;
        // At 60 wide each word gets its own line, four in all; two lines take 48 of the 50 units
        // and a third would need 72.
        var truncated = TextLayout.Layout(runs, new TextLayoutSettings(60f, 50f, VerticalWrap: VerticalWrapMode.Truncate), m);
        Assert.Equal(2, truncated.Lines.Count);

        var fitted = TextLayout.Layout(runs, new TextLayoutSettings(120f, 30f, BestFit: true, MinSize: 6f, MaxSize: 30f), m);
        Assert.True(fitted.Size.X <= 120f && fitted.Size.Y <= 30f);
        Assert.Equal(12f, fitted.Lines[0].Pieces[0].Style.Size, 3); // 18 characters x 0.55 em x 12 = 118.8 fit 120
    }
}
