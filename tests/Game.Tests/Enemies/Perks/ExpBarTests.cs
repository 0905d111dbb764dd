/*
 * Checks the experience bar against real kills. The level component must be on the level object
 * before the bar's template is instantiated, since the kind of level decides whether the bar's
 * root is shown at all. PerkBed gets the thresholds 10 and 20, and kills move the fill and the
 * label.
 */
using SquadForge.Core.UI;
using SquadForge.Engine.Content;
using SquadForge.Engine.UI;
using SquadForge.Enemies.Perks;

namespace SquadForge.Game.Tests.Enemies.Perks;

[Collection("headless")]
public class ExpBarTests
{
    [Fact]
    public void The_bar_fills_with_kills_and_shows_the_perk_level_about_to_be_reached_at_a_level_up()
    {
        using var bed = new PerkBed(true, 10f, 20f);
        bed.LevelObject.AddComponent<SquadForge.Battle.Levels.LevelGeneralSurvive>();
        var bar = GameObject.Instantiate(ContentStore.Current.LoadTemplate("Templates/UI/ExpBar"), GUIManager.Instance!.RootCanvas!.Transform);
        var root = bar.Transform.Find("Root")!;
        var fill = (RectTransform)root.Find("Fill")!;
        var level = root.Find("PerkLevel")!.GetComponent<Label>()!;

        Assert.True(root.GameObject.ActiveSelf);
        Assert.Equal("第1关", level.Text);
        Assert.Equal(0f, fill.SizeDelta.X);

        bed.Kill(5f);
        // Five of the 10 points needed is half, so 148 units here mean a full width of 296.
        Assert.Equal(148f, fill.SizeDelta.X, 2);

        bed.Kill(5f);
        Assert.Equal("第2关", level.Text);
        // The level-up empties the bar at once, while the label already names level 2.
        Assert.Equal(0f, fill.SizeDelta.X);
    }

    [Fact]
    public void Outside_survive_style_levels_the_bar_stays_hidden()
    {
        using var bed = new PerkBed(true, 10f, 20f);
        bed.LevelObject.AddComponent<SquadForge.Battle.Levels.LevelGeneral>();
        var bar = GameObject.Instantiate(ContentStore.Current.LoadTemplate("Templates/UI/ExpBar"), GUIManager.Instance!.RootCanvas!.Transform);

        Assert.False(bar.Transform.Find("Root")!.GameObject.ActiveSelf);
    }
}
