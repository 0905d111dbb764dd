/*
 * Checks how presses, clicks and drags find their target and what buttons, toggles and scrolling
 * lists make of them. Tests place elements around the screen centre, step the bed once so that
 * they are laid out, then tap or drag there. RecordingHandler writes each event as "name:event" to
 * a log, and handlers that share a log show the order across targets. Input is in screen pixels,
 * sizes are in canvas units, two to a pixel.
 */
using System.Numerics;
using SquadForge.Engine.UI;

namespace SquadForge.Engine.Tests.UI;

public sealed class PointerTests
{
    // The bed's canvas is 1080x1920 units on a 540x960 screen; the centre of the screen is (270, 480).
    private static readonly Vector2 Centre = new(270f, 480f);

    /// <summary>
    /// The image is what can be hit, and the handler on the same object records what arrives.
    /// Without a parent the target lies under the root, centred, so later ones cover earlier ones.
    /// </summary>
    private static (Image Image, RecordingHandler Rec) Target(UiBed bed, string name, Transform? parent = null, float alpha = 1f)
    {
        var rt = UiBed.Element(name, parent ?? bed.Root, new(0.5f, 0.5f), Vector2.Zero, new(400f, 400f));
        var img = UiBed.With<Image>(rt);
        img.Alpha = alpha;
        return (img, UiBed.With<RecordingHandler>(rt));
    }

    [Fact]
    public void The_last_drawn_target_takes_the_press_and_a_later_canvas_layer_beats_hierarchy_order()
    {
        using var bed = new UiBed();
        var (_, back) = Target(bed, "back");
        var (_, front) = Target(bed, "front");
        // One shared list, so an event reaching the wrong target would show up in the comparison.
        var log = front.Log = back.Log;
        bed.Step();

        bed.Tap(Centre);
        Assert.Equal(["front:down", "front:up", "front:click"], log);

        // a nested canvas with its own sorting order drawn above; it sits before "front" in the hierarchy
        var overlay = UiBed.Element("overlay", bed.Root, new(0.5f, 0.5f), Vector2.Zero, new(400f, 400f));
        // As first sibling the overlay would lie below "front" by hierarchy alone, so only its
        // sorting order can bring it the press.
        overlay.SetAsFirstSibling();
        var c = UiBed.With<Canvas>(overlay);
        c.OverrideSorting = true;
        c.SortingOrder = 5;
        var (_, top) = Target(bed, "top", overlay);
        top.Log = log;
        log.Clear();
        bed.Step();

        bed.Tap(Centre);
        Assert.Equal(["top:down", "top:up", "top:click"], log);
    }

    [Theory]
    [InlineData(0.01f, false, true, "front")] // nearly transparent still takes hits
    [InlineData(0f, false, true, "front")] // an invisible blocker too
    [InlineData(1f, true, true, "back")] // not a hit target: falls through
    [InlineData(1f, false, false, "back")] // a canvas group that does not block: falls through
    public void What_is_hit_depends_on_the_hit_flags_not_on_alpha(float alpha, bool noRaycast, bool groupBlocks, string expected)
    {
        using var bed = new UiBed();
        var (_, back) = Target(bed, "back");
        var (img, front) = Target(bed, "front", alpha: alpha);
        front.Log = back.Log;
        img.RaycastTarget = !noRaycast;
        var group = img.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = groupBlocks;
        // The group's alpha is 0 in every row, so it too is shown to have no say in what is hit.
        group.Alpha = 0f;
        bed.Step();

        bed.Tap(Centre);

        Assert.Equal([$"{expected}:down", $"{expected}:up", $"{expected}:click"], back.Log);
    }

    [Fact]
    public void The_global_switch_turns_off_every_hit_including_nested_canvases_and_back_on()
    {
        using var bed = new UiBed();
        var nested = UiBed.Element("nested", bed.Root, new(0.5f, 0.5f), Vector2.Zero, new(400f, 400f));
        UiBed.With<Canvas>(nested);
        // The nested canvas has a raycaster of its own that stays enabled; switching off the
        // root's must silence it as well.
        UiBed.With<UiRaycaster>(nested);
        var (_, rec) = Target(bed, "t", nested);
        bed.Step();

        bed.Raycaster.Enabled = false;
        bed.Tap(Centre);
        Assert.Empty(rec.Log);
        Assert.False(EventSystem.IsPointerOverInterface());

        bed.Raycaster.Enabled = true;
        bed.Tap(Centre);
        Assert.Equal(["t:down", "t:up", "t:click"], rec.Log);
    }

    [Fact]
    public void A_mask_clips_hits_to_its_rectangle()
    {
        using var bed = new UiBed();
        var view = bed.Element("view", Vector2.Zero, new(200f, 200f));
        UiBed.With<RectMask>(view);
        var (_, rec) = Target(bed, "inside", view);
        bed.Step();

        bed.Tap(Centre + new Vector2(80f, 0f)); // 160 units right: inside the target, outside the 200-unit mask
        Assert.Empty(rec.Log);
        bed.Tap(Centre + new Vector2(40f, 0f));
        // 80 units from the centre is within the mask's half width of 100; the three entries are
        // down, up and click.
        Assert.Equal(3, rec.Log.Count);
    }

    [Fact]
    public void A_click_listener_can_remove_itself_and_the_others_still_run()
    {
        using var bed = new UiBed();
        var rt = bed.Element("button", Vector2.Zero, new(300f, 120f));
        UiBed.With<Image>(rt);
        var button = UiBed.With<Button>(rt);
        var calls = new List<string>();
        void Once()
        {
            calls.Add("once");
            // Removing a listener while the event is being raised must not skip the one after it,
            // so the first tap still reaches "always".
            button.OnClick.RemoveListener(Once);
        }
        button.OnClick.AddListener(Once);
        button.OnClick.AddListener(() => calls.Add("always"));
        bed.Step();

        bed.Tap(Centre);
        bed.Tap(Centre);

        Assert.Equal(["once", "always", "always"], calls);
    }

    [Fact]
    public void A_button_tints_while_pressed_and_ignores_clicks_when_not_interactable()
    {
        using var bed = new UiBed();
        var rt = bed.Element("button", Vector2.Zero, new(300f, 120f));
        var img = UiBed.With<Image>(rt);
        var button = UiBed.With<Button>(rt);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        bed.Step();

        bed.Down(Centre);
        Assert.Equal(button.PressedColor, img.StateTint);
        // The button is 300 units wide and ends 75 pixels from the centre, so 200 pixels is well
        // outside.
        bed.MoveTo(Centre + new Vector2(200f, 0f)); // released off the button: no click
        bed.Up();
        Assert.Equal(0, clicks);
        Assert.Equal(button.NormalColor, img.StateTint);

        var group = rt.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        bed.Tap(Centre);
        // Press from code obeys the same rule as a tap: neither counts while the group is not
        // interactable.
        button.Press();
        Assert.Equal(0, clicks);
        Assert.Equal(button.DisabledColor, img.StateTint);

        group.Interactable = true;
        // No step lies between, so the group's new state must count at once.
        button.Press();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_mark()
    {
        using var bed = new UiBed();
        var rt = bed.Element("toggle", Vector2.Zero, new(100f, 100f));
        UiBed.With<Image>(rt);
        // The mark covers the middle of the toggle, so the second tap lands on the visible mark
        // and must still flip the toggle.
        var mark = UiBed.With<Image>(UiBed.Element("mark", rt, new(0.5f, 0.5f), Vector2.Zero, new(50f, 50f)));
        var toggle = UiBed.With<Toggle>(rt);
        toggle.Graphic = mark;
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);
        bed.Step();
        Assert.False(mark.Enabled);

        bed.Tap(Centre);
        Assert.True(toggle.IsOn);
        Assert.True(mark.Enabled);
        bed.Tap(Centre);
        // The event carries the new state, once per click.
        Assert.Equal([true, false], values);
    }

    [Fact]
    public void Dragging_reports_begin_deltas_and_end_after_the_threshold()
    {
        using var bed = new UiBed();
        var (_, rec) = Target(bed, "pad");
        bed.Step();

        bed.Down(Centre);
        bed.MoveTo(Centre + new Vector2(5f, 0f)); // under the 10-pixel threshold
        Assert.DoesNotContain("pad:begin", rec.Log);
        bed.MoveTo(Centre + new Vector2(20f, 0f));
        bed.MoveTo(Centre + new Vector2(20f, -30f)); // screen y down is interface y up
        bed.Up();

        // Ending on the same target still gives a click here, and it comes between up and end.
        Assert.Equal(["pad:down", "pad:begin", "pad:drag", "pad:drag", "pad:up", "pad:click", "pad:end"], rec.Log);
        // The first delta runs from the last position, 20 - 5 = 15, not from the press; the move
        // below the threshold is not made up for.
        Assert.Equal([new Vector2(15f, 0f), new Vector2(0f, 30f)], rec.Deltas);
    }

    [Fact]
    public void Dragging_a_list_by_one_of_its_buttons_scrolls_it_and_cancels_the_click()
    {
        using var bed = new UiBed();
        var view = bed.Element("view", Vector2.Zero, new(400f, 400f));
        UiBed.With<Image>(view);
        UiBed.With<RectMask>(view);
        var content = UiBed.Element("content", view, new(0.5f, 1f), Vector2.Zero, new(400f, 1200f));
        // With pivot and anchor both at the top, position 0 shows the start of the list and a
        // positive y scrolls further down it.
        content.Pivot = new Vector2(0.5f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        var scroll = UiBed.With<ScrollRect>(view);
        scroll.Content = content;
        // Without inertia the list stops where the pointer leaves it, so exact positions can be
        // compared.
        scroll.Inertia = false;
        var item = UiBed.Element("item", content, new(0.5f, 1f), new(0f, -200f), new(300f, 100f));
        UiBed.With<Image>(item);
        var clicks = 0;
        UiBed.With<Button>(item).OnClick.AddListener(() => clicks++);
        bed.Step();
        Assert.Equal(1f, scroll.NormalizedPosition.Y, 3);

        bed.Down(Centre + new Vector2(0f, -50f));
        bed.MoveTo(Centre + new Vector2(0f, -100f));
        bed.MoveTo(Centre + new Vector2(0f, -150f)); // 100 px up on screen = 200 canvas units
        bed.Up();

        Assert.Equal(0, clicks);
        Assert.Equal(new Vector2(0f, 200f), content.AnchoredPosition);

        // dragging far down is held at the top edge
        bed.Down(Centre);
        // 400 pixels would be 800 units, but the list is only 200 away from its start.
        bed.MoveTo(Centre + new Vector2(0f, 400f));
        bed.Up();
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);
    }
}
