/*
 * Smoke tests for the general scene as loaded by GeneralSceneFixture. One checks that the core
 * managers exist and that nothing was logged as an error; the other sends a message key through
 * GameEvents and follows it to the translated text on the toast panel.
 */
using SquadForge.Core;
using SquadForge.Core.Localization;
using SquadForge.Core.Remote;
using SquadForge.Core.Sound;
using SquadForge.Core.Timing;
using SquadForge.Core.UI;
using SquadForge.Engine.UI;

namespace SquadForge.Game.Tests.Core.UI;

public class GeneralSceneTests
{
    [Fact]
    public void General_loads_its_core_singletons_without_errors()
    {
        using var run = new GeneralSceneFixture();
        run.Host.Step(2);

        Assert.NotNull(GlobalTimeController.Instance);
        Assert.NotNull(DelayManager.Instance);
        Assert.NotNull(LocalizationManager.Instance);
        Assert.NotNull(RemotesController.Instance);
        Assert.NotNull(SoundsManager.Instance);
        GUIManager gui = Assert.IsType<GUIManager>(GUIManager.Instance);
        Assert.NotNull(gui.RootCanvas);
        Assert.NotNull(gui.FadeController);
        // Loading alone opens no screen; one becomes active only through ShowScreen.
        Assert.Null(gui.ActiveScreen);
        Assert.Empty(run.Host.Errors);
    }

    [Fact]
    public void A_system_message_shows_its_Chinese_text_on_the_toast_panel()
    {
        using var run = new GeneralSceneFixture();
        run.Host.Step();
        var toasts = GeneralSceneFixture.Find<GUISystemMesssageController>();
        // The panel is taken by position, so it must remain the controller's first child.
        GameObject panel = toasts.Transform.GetChild(0).GameObject;
        Assert.False(panel.ActiveSelf);

        // With no listener this call does nothing, and the panel assertion below then fails.
        GameEvents.OnSystemMessage?.Invoke("common.no.internet.connection");
        run.Host.Step();

        Assert.True(panel.ActiveSelf);
        Label label = panel.GetComponentInChildren<Label>()!;
        Assert.Equal("网络连接失败，请检查网络", label.Text);
        Assert.True(toasts.IsBusy);
        Assert.Empty(run.Host.Errors);
    }
}
