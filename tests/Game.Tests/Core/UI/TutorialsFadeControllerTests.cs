/*
 * Checks the tutorial overlay that dims the screen and puts a highlight with a hand over one
 * button. Each test gets the live controller from Overlay, builds a button with Target, calls
 * CreateTutorial and then presses buttons, changes screens or steps a frame. The overlay's state
 * is read from three places that have to agree: isTurorial, CreatedObject and the active flag of
 * the fade object. GUIManager.Instance is shared by the helpers, so Overlay has to run before
 * Target or Fade.
 */
using System.Numerics;
using SquadForge.Core.UI;
using SquadForge.Engine.UI;
using SquadForge.Rewards.Chests;

namespace SquadForge.Game.Tests.Core.UI;

public class TutorialsFadeControllerTests
{
    public static TheoryData<string> RefusedTargets => new() { "no rectangle", "no button" };

    [Theory]
    [MemberData(nameof(RefusedTargets))]
    public void A_target_without_a_rectangle_or_a_button_is_refused(string kind)
    {
        using var run = Overlay(out TutorialsFadeController overlay, out _);
        // Each object lacks just one requirement: the first has a button without a rectangle, the
        // second a rectangle and a picture without a button.
        GameObject target = kind == "no rectangle"
            ? new GameObject("plain", typeof(Button))
            : new GameObject("picture", typeof(RectTransform), typeof(Image));

        overlay.CreateTutorial(target, null, true, Vector3.Zero, Vector3.One, true);

        Assert.False(overlay.isTurorial);
        Assert.Null(overlay.CreatedObject);
        // A refusal must happen before the fade is switched on, or the player would face a dimmed
        // screen with nothing to press.
        Assert.False(Fade(overlay).ActiveSelf);
    }

    [Fact]
    public void A_second_tutorial_while_one_is_up_is_ignored_without_its_callback()
    {
        using var run = Overlay(out TutorialsFadeController overlay, out _);
        var calls = new List<string>();
        Button first = Target("First");
        Button second = Target("Second");

        overlay.CreateTutorial(first.GameObject, () => calls.Add("first"), false, Vector3.Zero, Vector3.One, true);
        GameObject tutor = overlay.CreatedObject!;
        overlay.CreateTutorial(second.GameObject, () => calls.Add("second"), false, Vector3.Zero, Vector3.One, true);
        // The second button is pressed while the first tutorial is up; an empty call list shows
        // that the ignored request left no listener on it.
        second.Press();

        Assert.Same(tutor, overlay.CreatedObject);
        Assert.Empty(calls);
        // The first tutorial must still work after the ignored request, with its own callback.
        first.Press();
        Assert.Equal(new[] { "first" }, calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pressing_the_highlight_or_the_target_itself_runs_the_target_then_ends_the_tutorial(bool throughHighlight)
    {
        using var run = Overlay(out TutorialsFadeController overlay, out _);
        var calls = new List<string>();
        Button target = Target("Play");
        target.OnClick.AddListener(() => calls.Add("target"));
        // The offset and the mirrored scale are unusual values on purpose, so the checks on the
        // hand's local position and scale can't pass on defaults.
        overlay.CreateTutorial(target.GameObject, () => calls.Add("tutorial"), true, new Vector3(10, -5, 0), new Vector3(-1, 1, 1), true);
        GameObject tutor = overlay.CreatedObject!;
        Assert.True(overlay.isTurorial);
        Assert.True(Fade(overlay).ActiveSelf);
        Assert.Equal("Tutor", tutor.Name);
        Transform hand = tutor.Transform.GetChild(0);
        Assert.Equal(new Vector3(10, -5, 0), hand.LocalPosition);
        Assert.Equal(new Vector3(-1, 1, 1), hand.LocalScale);

        (throughHighlight ? tutor.GetComponent<Button>()! : target).Press();
        // By now the tutorial is over, so this press adds only "target" to the list. A second
        // "tutorial" entry would mean that its listener had stayed on the button.
        target.Press();

        // The target's own action comes before the tutorial callback, whichever of the two buttons
        // was pressed first.
        Assert.Equal(new[] { "target", "tutorial", "target" }, calls);
        Assert.False(overlay.isTurorial);
        Assert.False(Fade(overlay).ActiveSelf);
        Assert.True(tutor.IsDestroyed);
    }

    [Fact]
    public void The_overlay_hides_for_the_offline_reward_and_shows_again_on_the_main_screen()
    {
        using var run = Overlay(out TutorialsFadeController overlay, out GUIManager gui);
        GUIScreenHelper.AddScreens(ScreenTypes.Main, ScreenTypes.Game, ScreenTypes.OfflineReward);
        gui.ShowScreen(ScreenTypes.Main, null);
        overlay.CreateTutorial(Target("Raid").GameObject, null, false, Vector3.Zero, Vector3.One, false);
        GameObject tutor = overlay.CreatedObject!;

        // Moving to the Game screen leaves the tutorial visible, so leaving Main is not in itself
        // what hides it.
        gui.ShowScreen(ScreenTypes.Game, null);
        Assert.True(tutor.ActiveSelf && Fade(overlay).ActiveSelf);
        gui.ShowScreen(ScreenTypes.OfflineReward, null);
        // The negated "or" demands that both the highlight and the fade are hidden; one of them
        // left active fails the check.
        Assert.False(tutor.ActiveSelf || Fade(overlay).ActiveSelf);
        gui.ShowScreen(ScreenTypes.Main, null);
        Assert.True(tutor.ActiveSelf && Fade(overlay).ActiveSelf);
        // Hiding is not ending: the tutorial keeps its object and its flag through the offline
        // reward screen.
        Assert.True(overlay.isTurorial);
    }

    [Fact]
    public void A_tutorial_made_while_a_chest_opens_starts_hidden_and_shows_when_the_chest_closes_on_the_main_screen()
    {
        using var run = Overlay(out TutorialsFadeController overlay, out GUIManager gui);
        GUIScreenHelper.AddScreens(ScreenTypes.Main);
        gui.ShowScreen(ScreenTypes.Main, null);
        // The chest screen has to exist under the root canvas before CreateTutorial runs, since
        // this test is about a tutorial that starts hidden.
        var chest = new GameObject("ChestOpen", typeof(RectTransform));
        chest.Transform.SetParent(gui.RootCanvas!.Transform, false);
        chest.AddComponent<GUIOpenLootChestScreen>();

        overlay.CreateTutorial(Target("Squad").GameObject, null, false, Vector3.Zero, Vector3.One, true);
        GameObject tutor = overlay.CreatedObject!;
        // The tutorial object is created all the same, only inactive, and waits for the chest to
        // go.
        Assert.False(tutor.ActiveSelf || Fade(overlay).ActiveSelf);

        GameObject.Destroy(chest);
        // The chest's removal is followed by one frame, after which the overlay must be back
        // without another screen change.
        run.Host.Step();
        Assert.True(tutor.ActiveSelf && Fade(overlay).ActiveSelf);
    }

    [Fact]
    public void The_highlight_follows_its_target()
    {
        using var run = Overlay(out TutorialsFadeController overlay, out _);
        Button target = Target("Moving");
        overlay.CreateTutorial(target.GameObject, null, false, Vector3.Zero, Vector3.One, true);

        // The target moves after the highlight was placed, so a position copied only at creation
        // would be 40 and 25 units off after the step.
        target.Transform.Position += new Vector3(40, 25, 0);
        run.Host.Step();

        Assert.Equal(target.Transform.Position, overlay.CreatedObject!.Transform.Position);
        Assert.Equal(UiMaterialKind.Cutout, overlay.CreatedObject.GetComponent<Image>()!.Material!.Kind);
    }

    /// <summary>
    /// Builds the scene first, because the manager instance and its fade controller are read from
    /// it. The caller owns the returned fixture and must dispose it.
    /// </summary>
    private static GeneralSceneFixture Overlay(out TutorialsFadeController overlay, out GUIManager gui)
    {
        var run = new GeneralSceneFixture();
        gui = GUIManager.Instance!;
        overlay = gui.FadeController!;
        return run;
    }

    /// <summary>
    /// Reads a private field by its name as text, so renaming that field breaks these tests at run
    /// time and not at compile time.
    /// </summary>
    private static GameObject Fade(TutorialsFadeController overlay) => overlay.Get<RectTransform>("_fadeTransform").GameObject;

    /// <summary>
    /// Makes a pressable button of 200 by 80 under the "Screens" node. Passing false to SetParent
    /// keeps the local placement, so the button takes its position relative to that parent.
    /// </summary>
    private static Button Target(string name)
    {
        var go = new GameObject(name, typeof(RectTransform), typeof(Image), typeof(Button));
        go.Transform.SetParent(GUIManager.Instance!.Transform.Find("Screens"), false);
        ((RectTransform)go.Transform).SizeDelta = new Vector2(200, 80);
        return go.GetComponent<Button>()!;
    }
}
