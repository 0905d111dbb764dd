/*
 * Drives a floating joystick with simulated pointer and key input and reads back its Direction.
 * Stick builds the touch zone, background and handle on the test bed; each test then presses,
 * moves, holds or releases and checks the result. Screen points are pixels with y down, while the
 * stick works in canvas units with y up, two units to a pixel. Pointer and keys feed the same
 * Direction, and the pointer has priority.
 */
using System.Numerics;
using SquadForge.Engine.UI;

namespace SquadForge.Engine.Tests.UI;

public sealed class JoystickTests
{
    private static FloatingJoystick Stick(UiBed bed)
    {
        // zone: the lower half of the screen
        var zone = (RectTransform)GameObject.Create<RectTransform>("zone", bed.Root).Transform;
        zone.Set(Vector2.Zero, new(1f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The image gives the zone something a press can hit; at alpha 0 it is not seen but still
        // takes hits.
        UiBed.With<Image>(zone).Alpha = 0f;
        var bg = UiBed.Element("bg", zone, new(0.5f, 0.5f), Vector2.Zero, new(200f, 200f));
        var handle = UiBed.Element("handle", bg, new(0.5f, 0.5f), Vector2.Zero, new(80f, 80f));
        var stick = UiBed.With<FloatingJoystick>(zone);
        stick.Background = bg;
        stick.Handle = handle;
        stick.DeadZone = 0.1f;
        // The references must be set before this step; once it is done the background is hidden
        // until a press.
        bed.Step();
        return stick;
    }

    [Fact]
    public void The_stick_appears_under_the_pointer_and_follows_the_drag()
    {
        using var bed = new UiBed();
        var stick = Stick(bed);
        Assert.False(stick.Background!.GameObject.ActiveSelf);

        var press = new Vector2(100f, 800f);
        bed.Down(press);
        Assert.True(stick.Background.GameObject.ActiveSelf);
        Assert.Equal(press.X, stick.Background.Position.X, 2);
        // World positions count y from the bottom of the 960-pixel screen, so a press at y = 800
        // puts the background at 160.
        Assert.Equal(960f - press.Y, stick.Background.Position.Y, 2);
        Assert.Equal(Vector2.Zero, stick.Direction);

        bed.MoveTo(press + new Vector2(25f, 0f)); // 50 units of a 100-unit radius to the right
        Assert.Equal(new Vector2(0.5f, 0f), stick.Direction);
        bed.MoveTo(press + new Vector2(0f, -200f)); // far up: capped at length 1, handle at the rim
        Assert.Equal(new Vector2(0f, 1f), stick.Direction);
        Assert.Equal(new Vector2(0f, 100f), stick.Handle!.AnchoredPosition);
        bed.MoveTo(press + new Vector2(2f, 0f)); // below the threshold of a new drag, but a drag is already on: dead zone
        Assert.Equal(Vector2.Zero, stick.Direction);

        bed.Up();
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(stick.Background.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_release_from_code_stops_the_stick_until_the_next_press()
    {
        using var bed = new UiBed();
        var stick = Stick(bed);
        bed.Down(new Vector2(100f, 800f));
        bed.MoveTo(new Vector2(150f, 800f));
        // 50 pixels are 100 units, the whole radius of the 200-unit background, so the stick is at
        // full tilt before it is released.
        Assert.Equal(1f, stick.Direction.X, 3);

        stick.PointerRelease();
        // The pointer is still down here, so this move would steer the stick if PointerRelease had
        // not ended its hold on the drag.
        bed.MoveTo(new Vector2(160f, 790f));
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, stick.Handle!.AnchoredPosition);
        bed.Up();
    }

    /// <summary>
    /// Two keys at right angles give a vector of length 1, not 1.41; two keys for the same side
    /// count once, and opposite keys cancel to zero.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Down }, 0f, -1f)]
    [InlineData(new[] { Key.D, Key.W }, 0.7071f, 0.7071f)]
    [InlineData(new[] { Key.Left, Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    public void Movement_keys_feed_the_same_direction(Key[] keys, float x, float y)
    {
        using var bed = new UiBed();
        var stick = Stick(bed);
        foreach (var k in keys)
        {
            bed.Hold(k, true);
        }

        Assert.Equal(x, stick.Direction.X, 3);
        Assert.Equal(y, stick.Direction.Y, 3);
    }

    [Fact]
    public void A_pointer_on_the_stick_wins_over_the_keys()
    {
        using var bed = new UiBed();
        var stick = Stick(bed);
        bed.Hold(Key.W, true);
        bed.Down(new Vector2(100f, 800f));
        bed.MoveTo(new Vector2(150f, 800f));
        Assert.Equal(new Vector2(1f, 0f), stick.Direction);
        bed.Up();
        // W was held all along, so the keys take over as soon as the pointer lifts.
        Assert.Equal(new Vector2(0f, 1f), stick.Direction);
    }
}
