using System.Numerics;
using SquadForge.Battle.Levels;
using SquadForge.Battle.UI;
using SquadForge.Core.Persist;
using SquadForge.Game.Tests.Core;

namespace SquadForge.Game.Tests.Battle.Levels;

/// <summary>The widgets of the battle screen over real levels.</summary>
public sealed class BattleScreenTests
{
    [Fact]
    public void TheMovementHintShowsAtTheStartAndGoesAtTheFirstMove()
    {
        using var run = new RoadRun();
        var hint = GeneralSceneFixture.Find<GUITutorialController>();
        var screen = Assert.IsType<GameScreen>(run.Screen);
        Assert.True(hint.IsShown);
        Assert.True(screen.IsHomeShown);
        Assert.False(screen.IsPauseShown);

        GameScreen.RaiseDirectionChanged(new Vector2(0.005f, 0f));
        Assert.True(hint.IsShown);
        GameScreen.RaiseDirectionChanged(new Vector2(0f, 1f));
        Assert.False(hint.IsShown);
    }

    [Fact]
    public void TheBonusLevelShowsItsMoneyAndTimer()
    {
        // The fourth level of the first location is its bonus level.
        using var run = new RoadRun(beforeStart: () =>
        {
            Saves.CurrentLevel.Value = 5;
            var record = new LevelsController.Data();
            record._locationsData._currentLevelIndex = 3;
            Saves.Save(LevelsController.FILE_NAME, record);
        });
        run.Tap();
        var bonus = Assert.IsType<LevelBonus>(run.Level);
        var hud = GeneralSceneFixture.Find<GUIBonusLevelController>();
        Assert.True(hud._bonusLevelLayouter!.ActiveSelf);

        // The authored bonus level runs 30 seconds on a bar 300 points long: 2.5 seconds in, 27.5 are left.
        run.Host.RunFor(2.5f);
        Assert.Equal("27", hud._timerLabel!.Text);
        var fill = (SquadForge.Engine.UI.RectTransform)hud._progressBar!.GameObject.Transform;
        Assert.InRange(fill.SizeDelta.X, 272f, 278f);
        Assert.Equal("+" + bonus.CurrentMoney, hud._moneyLabel!.Text);
    }

    [Fact]
    public void AnOrdinaryLevelHidesTheBonusWidgets()
    {
        using var run = new RoadRun();
        Assert.IsNotType<LevelBonus>(run.Level);
        Assert.False(GeneralSceneFixture.Find<GUIBonusLevelController>()._bonusLevelLayouter!.ActiveSelf);
    }

    [Fact]
    public void AMovingSquadWithNothingNewToShowLaysOutNothingOfTheScreen()
    {
        using var run = new RoadRun();
        Assert.IsType<GameScreen>(run.Screen);
        // steered by the test, as the play-throughs do, instead of the screen's joystick
        SquadForge.Core.UI.GUIManager.Instance!.SetInputAvailability(false);
        void Walk(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // sideways, away from the enemies, so no damage numbers come
                GameScreen.RaiseDirectionChanged(new Vector2(1f, 0f));
                run.Host.Step();
            }
        }
        Walk(30);
        var squad = SquadForge.Engine.Core.GameObject.FindObjectOfType<SquadForge.Battle.Squad.PlayerController>()!;
        var start = squad.Position;
        var passes = SquadForge.Engine.UI.UiLayout.Passes;

        Walk(60);

        // The squad walks with the camera and the power plate over it, the plate's bounce animator plays its
        // still state, and the screen's numbers stay: nothing of the screen is laid out.
        Assert.True(Vector3.Distance(start, squad.Position) > 1f);
        Assert.Equal(passes, SquadForge.Engine.UI.UiLayout.Passes);
    }
}
