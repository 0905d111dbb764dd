/*
 * Plays the town scene through its screen, from the buttons to the buildings that stand. Each test
 * makes a TownSceneBed with an amount of hammers and, where needed, buildings already placed,
 * opens the town and lets time run, since the Build button comes up only about a second after
 * opening. The tests then press a button and compare places that must agree: the saved balances,
 * the town model or its events, and bed.Standing, which lists the building objects in the scene.
 */
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Engine.Animation;
using SquadForge.Game.Tests.Core;
using SquadForge.Progression.Town;

namespace SquadForge.Game.Tests.Progression.Town;

public class TownSceneTests
{
    [Fact]
    public void A_first_building_glows_before_it_is_bought_and_building_it_pays_its_price_without_a_second_copy()
    {
        using var bed = new TownSceneBed(hammers: 25);
        bed.Open();

        Assert.Equal("plane_1/house_1:1", bed.Standing);
        var house = bed.Scene.SelectedBuilding!;
        Assert.True(house.IsGlowing);
        Assert.False(bed.Screen.BuildButton!.GameObject.ActiveSelf);
        Assert.Equal("25/10", bed.Screen.StarsLabel!.Text);
        // The button was still hidden right after opening; a press before this wait would meet an
        // inactive button.
        bed.Host.RunFor(1.1f);
        Assert.True(bed.Screen.BuildButton.GameObject.ActiveSelf);
        Assert.False(bed.Screen.UpgradeButton!.GameObject.ActiveSelf);

        // The camera has come to the pose over the first platform.
        var pose = bed.Scene.GetPlane("plane_1")!.GetPlatform(BuildingCategory.Category_1)!.CameraSettingsTransform!;
        Assert.True(System.Numerics.Vector3.Distance(pose.Position, bed.Scene.TownCamera!.Transform.LocalPosition) < 0.5f);

        var placed = new List<string>();
        BuildingsController.OnBuild += d => placed.Add(d.Settings!.Id);
        var gems = Saves.HardCurrency.Value;
        bed.Screen.BuildButton.Press();
        bed.Host.Step(3);

        Assert.Equal(["house_1"], placed);
        Assert.Equal(15, Saves.BuildResourceCount.Value);
        Assert.Equal(gems + 1, Saves.HardCurrency.Value);
        Assert.False(house.IsGlowing);
        Assert.Equal("Spawn", house.GetComponent<Animator>()!.CurrentStateName);
        // The list is the same as before the press: the glowing preview has become the building,
        // and a second copy would show as another entry.
        Assert.Equal("plane_1/house_1:1", bed.Standing);

        // 0.8 seconds later the next building (20 hammers, 15 owned) stands unlit with the not-available mark.
        bed.Host.RunFor(2f);
        Assert.Equal("mill_1", bed.Screen.DescriptionToBuild!.Settings!.Id);
        // Either no building is selected or the selected one does not glow; the pattern turns both
        // cases into null.
        Assert.Null(bed.Scene.SelectedBuilding is { IsGlowing: true } ? bed.Scene.SelectedBuilding : null);
        Assert.True(bed.Screen.NotAvailableObject!.ActiveSelf);
        Assert.False(bed.Screen.BuildButton.GameObject.ActiveSelf);
        Assert.Equal("plane_1/house_1:1", bed.Standing);
        Assert.True(bed.Screen.ResourceController!.ProgressRoot!.ActiveSelf);
    }

    [Fact]
    public void An_upgrade_replaces_the_standing_lower_level_of_its_category()
    {
        // Three placed buildings fill the first level of plane_1's three categories, so the fourth
        // on offer is house_2. The 40 hammers are exactly its price, as the zero balance at the
        // end shows.
        using var bed = new TownSceneBed(hammers: 40, placed: 3);
        bed.Open();

        Assert.Equal("plane_1/house_1:1 plane_1/mill_1:1 plane_1/tower_1:1", bed.Standing);
        Assert.Equal("house_2", bed.Screen.DescriptionToBuild!.Settings!.Id);
        // Before an upgrade it is the standing lower level that glows; the higher one is not in
        // the scene yet.
        Assert.Equal("house_1", bed.Scene.SelectedBuilding!.Id);
        Assert.True(bed.Scene.SelectedBuilding.IsGlowing);
        bed.Host.RunFor(1.1f);
        Assert.False(bed.Screen.BuildButton!.GameObject.ActiveSelf);
        bed.Screen.UpgradeButton!.Press();
        bed.Host.RunFor(1f);

        Assert.Equal("plane_1/house_2:2 plane_1/mill_1:1 plane_1/tower_1:1", bed.Standing);
        Assert.Equal(0, Saves.BuildResourceCount.Value);
        var platform = bed.Scene.GetPlane("plane_1")!.GetPlatform(BuildingCategory.Category_1)!;
        // Standing shows what the scene controller lists, while this counts the objects under the
        // platform itself, so a house_1 left behind there would be found.
        Assert.Single(platform.GetComponentsInChildren<Building>());
    }

    [Fact]
    public void With_every_building_placed_the_camera_rests_on_the_last_district_and_no_button_shows()
    {
        using var bed = new TownSceneBed(hammers: 500, placed: 18);
        bed.Open();
        bed.Host.RunFor(1.2f);

        Assert.Null(bed.Screen.DescriptionToBuild);
        Assert.False(bed.Screen.BuildButton!.GameObject.ActiveSelf);
        Assert.False(bed.Screen.UpgradeButton!.GameObject.ActiveSelf);
        Assert.False(bed.Screen.NotAvailableObject!.ActiveSelf);
        // Eighteen placed buildings leave nine standing: three districts of three categories, each
        // with its level 2 in the place of its level 1.
        Assert.Equal(9, bed.Standing.Split(' ').Length);
        Assert.DoesNotContain(":1", bed.Standing);
        var pose = bed.Scene.GetPlane("plane_3")!.CameraPositionTransform!;
        Assert.True(System.Numerics.Vector3.Distance(pose.Position, bed.Scene.TownCamera!.Transform.LocalPosition) < 0.5f);

        // Home again: the town button reads MAX.
        bed.Screen.BackButton!.Press();
        bed.Run.WaitForLevel("the level after the town");
        Assert.Equal(BuildButton.MaxText, GeneralSceneFixture.Find<BuildButton>().ProgressLabel!.Text);
        // The scene controller may be gone or merely inactive; both count as having left the town.
        Assert.Null(BuldingsSceneController.Instance is { IsActiveAndEnabled: true } ? BuldingsSceneController.Instance : null);
    }

    /// <summary>
    /// The price is 10. With 9 hammers the press does nothing at all, while with 10 and no game
    /// clock the player gets a message.
    /// </summary>
    public static TheoryData<bool, int, string> Refusals => new()
    {
        // game clock, hammers, what happens
        { true, 9, "nothing" },
        { false, 10, "toast" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_build_press_without_enough_hammers_or_without_the_game_clock_places_nothing(bool clock, int hammers, string outcome)
    {
        // The bed starts with enough hammers so that the button comes up. Balance and clock change
        // only afterwards, so the press itself has to refuse.
        using var bed = new TownSceneBed(hammers: 10);
        bed.Open();
        bed.Host.RunFor(1.1f);
        var toasts = new List<string>();
        GameEvents.OnSystemMessage += toasts.Add;
        Saves.BuildResourceCount.Value = hammers;
        if (!clock)
        {
            SquadForge.Core.Timing.GlobalTimeController.Instance!.Set("_forceMode", false).Set("_info", null);
        }

        bed.Screen.BuildButton!.Press();
        bed.Host.RunFor(1f);

        Assert.False(bed.Town.IsBought("plane_1", "house_1"));
        Assert.Equal(hammers, Saves.BuildResourceCount.Value);
        Assert.Equal(outcome == "toast" ? [BuildingsScreen.NoInternetKey] : Array.Empty<string>(), toasts);
    }
}
