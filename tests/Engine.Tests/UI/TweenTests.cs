/*
 * Checks the timing and completion of tweens by stepping a UiBed in frames of a sixtieth of a
 * second, so durations translate directly into frame counts.
 */
using System.Numerics;
using SquadForge.Engine.UI;

namespace SquadForge.Engine.Tests.UI;

public sealed class TweenTests
{
    [Fact]
    public void A_tween_lands_exactly_on_its_target_and_then_completes()
    {
        using var bed = new UiBed();
        var icon = bed.Element("icon", Vector2.Zero, new(50f, 50f));
        var start = icon.Position;
        var done = 0;
        Tween.Move(icon, start + new Vector3(300f, 0f, 0f), 0.5f, Ease.Linear, onComplete: () => done++);
        Assert.Equal(start, icon.Position);

        bed.Step(15); // a quarter second at 60 frames a second
        // The move covers 10 units a frame, so the range around the halfway 150 allows for one
        // frame more or less.
        Assert.InRange(icon.Position.X - start.X, 140f, 160f);
        Assert.Equal(0, done);

        // The 35 frames so far pass the 30 the tween needs; the extra ones show that it neither
        // overshoots nor completes twice.
        bed.Step(20);
        Assert.Equal(start.X + 300f, icon.Position.X, 3);
        Assert.Equal(1, done);
    }

    [Fact]
    public void An_unscaled_tween_runs_while_paused_and_a_destroyed_target_never_completes()
    {
        using var bed = new UiBed();
        Time.TimeScale = 0f;
        var group = bed.Element("panel", Vector2.Zero, new(50f, 50f)).GameObject.AddComponent<CanvasGroup>();
        var faded = false;
        Tween.Alpha(group, 0f, 0.2f, unscaled: true, onComplete: () => faded = true);
        var other = bed.Element("other", Vector2.Zero, new(50f, 50f));
        var moved = false;
        Tween.Scale(other, Vector3.Zero, 0.2f, unscaled: true, onComplete: () => moved = true);
        GameObject.Destroy(other.GameObject);

        // Both tweens last 12 frames, so 20 are enough for the second to have completed had its
        // target lived.
        bed.Step(20);

        Assert.True(faded);
        Assert.Equal(0f, group.Alpha);
        Assert.False(moved);
    }
}
