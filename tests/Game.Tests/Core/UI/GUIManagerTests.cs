/*
 * Drives GUIManager through showing, hiding and going back between screens, and checks the active
 * screen, the change events and which screen objects are switched on. Screens come from
 * GUIScreenHelper, which must add them after the general scene has loaded and before ShowScreen
 * asks for them. Other tests cover the order of steps inside a switch, a request for an unknown
 * type, and the input and loading switches.
 */
using SquadForge.Core.UI;
using SquadForge.Engine.UI;

namespace SquadForge.Game.Tests.Core.UI;

public class GUIManagerTests
{
    /// <summary>
    /// Back remembers one previous screen, not a stack: after Main and Game, two Backs go to Main
    /// and then to Game again. Hiding Main lets Back reopen it. Closing to no screen raises no
    /// event, and neither does showing the screen already active, so "Main Main" records one.
    /// </summary>
    [Theory]
    [InlineData("Main", "Main", "Main")]
    [InlineData("Main Main", "Main", "Main")]
    [InlineData("Main Game back", "Main", "Main Game Main")]
    [InlineData("Main Game back back", "Game", "Main Game Main Game")]
    [InlineData("Main back", "None", "Main")]
    [InlineData("Main hide", "None", "Main")]
    [InlineData("Main hide back", "Main", "Main Main")]
    [InlineData("Main Game Settings back", "Game", "Main Game Settings Game")]
    [InlineData("back", "None", "")]
    public void ShowScreen_Back_and_Hide_sequences(string steps, string expectedActive, string expectedEvents)
    {
        using var run = new GeneralSceneFixture();
        List<GUIScreen> screens = GUIScreenHelper.AddScreens(ScreenTypes.Main, ScreenTypes.Game, ScreenTypes.Settings);
        GUIManager gui = GUIManager.Instance!;
        var events = new List<ScreenTypes>();
        GUIManager.OnCurrentChanged += events.Add;

        foreach (string step in steps.Split(' '))
        {
            switch (step)
            {
                case "back": gui.Back(); break;
                case "hide": gui.Hide(); break;
                default: gui.ShowScreen(Enum.Parse<ScreenTypes>(step), null); break;
            }
        }

        Assert.Equal(expectedActive, gui.ActiveScreen?.ScreenType.ToString() ?? "None");
        Assert.Equal(expectedEvents, string.Join(' ', events));
        foreach (GUIScreen screen in screens)
        {
            // When no screen is active the comparison is false for each one, so all of them must
            // be switched off.
            Assert.Equal(screen == gui.ActiveScreen, screen.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void A_screen_preparing_itself_still_sees_the_previous_screen_as_active()
    {
        using var run = new GeneralSceneFixture();
        GUIScreenHelper.AddScreens(ScreenTypes.Main);
        GUIScreen game = GUIScreenHelper.AddScreens(ScreenTypes.Game)[0];
        ScreenTypes? seen = null;
        // The helper leaves the screen inactive, so the probe first runs when ShowScreen switches
        // the object on. It must still find Main there, which means ActiveScreen is updated only
        // after the new screen's OnEnable.
        game.GameObject.AddComponent<EnableProbe>().OnEnabled = () => seen = GUIManager.Instance!.ActiveScreen?.ScreenType;
        game.GameObject.SetActive(false);

        GUIManager.Instance!.ShowScreen(ScreenTypes.Main, null);
        GUIManager.Instance.ShowScreen(ScreenTypes.Game, null);

        Assert.Equal(ScreenTypes.Main, seen);
    }

    [Fact]
    public void Showing_a_type_with_no_screen_fails_clearly_and_keeps_the_active_screen()
    {
        using var run = new GeneralSceneFixture();
        GUIScreenHelper.AddScreens(ScreenTypes.Main);
        GUIManager gui = GUIManager.Instance!;
        gui.ShowScreen(ScreenTypes.Main, null);

        // The failure has to come before the current screen is closed; otherwise the player would
        // be left with no screen at all.
        var error = Assert.Throws<InvalidOperationException>(() => gui.ShowScreen(ScreenTypes.Gallery, null));

        Assert.Contains("Gallery", error.Message, StringComparison.Ordinal);
        Assert.Equal(ScreenTypes.Main, gui.ActiveScreen!.ScreenType);
        Assert.True(gui.ActiveScreen.GameObject.ActiveSelf);
    }

    [Fact]
    public void Input_switch_and_loading_image()
    {
        using var run = new GeneralSceneFixture();
        GUIManager gui = GUIManager.Instance!;
        var raycaster = gui.GetComponent<UiRaycaster>()!;
        Image loading = gui.Get<Image>("_transactionImage");
        var inputEvents = new List<bool>();
        GUIManager.OnInputAvailabilityChanged += inputEvents.Add;

        gui.SetInputAvailability(false);
        Assert.False(raycaster.Enabled);
        gui.SetInputAvailability(true);
        Assert.True(raycaster.Enabled);
        // The event carries the new state, once per change and in order.
        Assert.Equal(new[] { false, true }, inputEvents);

        Assert.False(loading.GameObject.ActiveSelf);
        gui.SetTransaction(true);
        // ActiveInHierarchy also requires the parents to be on, so the image can really be seen;
        // for the hidden state its own switch is enough.
        Assert.True(loading.GameObject.ActiveInHierarchy);
        gui.SetTransaction(false);
        Assert.False(loading.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Runs a test's callback at the moment its object is enabled, which lets a test look at the
    /// manager's state in the middle of a screen switch.
    /// </summary>
    private sealed class EnableProbe : Behaviour
    {
        public Action? OnEnabled { get; set; }

        protected override void OnEnable()
        {
            base.OnEnable();
            OnEnabled?.Invoke();
        }
    }
}
