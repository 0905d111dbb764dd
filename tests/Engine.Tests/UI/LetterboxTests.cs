using System.Numerics;
using SquadForge.Engine.UI;

namespace SquadForge.Engine.Tests.UI;

/// <summary>A root canvas that keeps its reference shape: letterboxed in the middle of a screen of any shape.</summary>
public sealed class LetterboxTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(420, 740)]
    [InlineData(2000, 1000)]
    [InlineData(300, 1200)]
    public void The_portrait_layout_keeps_its_proportions_and_its_buttons_answer_where_they_are_drawn(int width, int height)
    {
        using var bed = new UiBed(width, height);
        bed.Canvas.KeepAspect = true;
        var corner = UiBed.Element("corner", bed.Root, new(1f, 1f), new(-100f, -150f), new(120f, 80f));
        var button = corner.GameObject.AddComponent<Button>();
        corner.GameObject.AddComponent<Image>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        bed.Step();
        UiLayout.UpdateAll();

        var s = MathF.Min(width / 1080f, height / 1920f);
        Assert.Equal(s, bed.Canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(1080f, 1920f), bed.Root.SizeDelta);

        // The element sits where it would on a phone, measured from the letterbox's own corner.
        var left = (width - 1080f * s) / 2f;
        var bottom = (height - 1920f * s) / 2f;
        var r = corner.WorldRect;
        Assert.Equal(left + (1080f - 100f - 60f) * s, r.X, 2);
        Assert.Equal(bottom + (1920f - 150f - 40f) * s, r.Y, 2);
        Assert.Equal(120f * s, r.Width, 2);

        bed.Tap(Canvas.InterfaceToScreen(r.Center));
        Assert.Equal(1, clicks);
        bed.Tap(new Vector2(left / 2f, height / 2f));
        Assert.Equal(1, clicks);
    }
}
