/*
 * Checks the gem panel of the town screen, from the gems waiting in the model to the balance they
 * end up in. Each test builds a TownSceneBed, opens the town and steps the host so that the panel
 * catches up, then presses a claim button and compares Saves.HardCurrency with the balance read
 * just before. One test writes the waiting gems straight into the plane resources; the other lets
 * them grow by advancing the host's clock.
 */
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Game.Tests.Core;
using SquadForge.Progression.Town;

namespace SquadForge.Game.Tests.Progression.Town;

public class TownGemTests
{
    /// <summary>
    /// Paid is the sum of both districts doubled, (4 + 3) × 2 = 14 and (50 + 30) × 2 = 160; the
    /// icons follow the paid sum up to 100.
    /// </summary>
    public static TheoryData<int, int, int, int> CollectAll => new()
    {
        // gems waiting on the first and the second district, gems paid, icons in the burst
        { 4, 3, 14, 14 },
        { 50, 30, 160, 100 },
    };

    [Theory]
    [MemberData(nameof(CollectAll))]
    public void Collect_all_after_a_video_pays_every_district_twice_and_bursts_at_most_a_hundred_icons(int first, int second, int paid, int icons)
    {
        // Both districts have buildings; the next building (plane_2's second) is out of reach, so the gem panel shows.
        using var bed = new TownSceneBed(hammers: 0, placed: 7);
        bed.Town.GetPlaneResource("plane_1")!._gems = first;
        bed.Town.GetPlaneResource("plane_2")!._gems = second;
        bed.Open();
        var panel = bed.Screen.ResourceController!;
        bed.Host.Step(2);

        Assert.True(panel.ProgressRoot!.ActiveSelf);
        Assert.Equal(2, panel.GuiItems.Count);
        Assert.Equal((first + second).ToString(), panel.ReadyGemsLabel!.Text);
        Assert.Equal(paid, panel.AdsReward);
        Assert.True(panel.AdsClaimAllButton!.GameObject.ActiveSelf);
        var gems = Saves.HardCurrency.Value;
        // Result 0 lets the video end in success, which the doubled payment depends on.
        bed.Run.Platform.Publisher.AutoResult = 0;

        panel.AdsClaimAllButton.Press();
        bed.Host.Step(2);

        Assert.Equal(gems + paid, Saves.HardCurrency.Value);
        Assert.Equal(icons, panel.Gems.Count);
        Assert.Equal(0, bed.Town.ReadyGemsCount);
        Assert.False(panel.AdsClaimAllButton.GameObject.ActiveSelf);
        // By now the icon objects are destroyed. Each entry is asked whether its object still
        // exists, since the list itself may keep them.
        bed.Host.RunFor(1.5f);
        Assert.DoesNotContain(panel.Gems, GameObject.Exists);
    }

    [Fact]
    public void A_simulated_day_fills_the_district_whose_label_then_collects_it_and_an_empty_district_hides_its_label()
    {
        // One district with three buildings: 5 + 47 × 3/18 = 12.8 gems a day, at most 13 waiting.
        using var bed = new TownSceneBed(hammers: 0, placed: 3);
        bed.Open();
        var panel = bed.Screen.ResourceController!;
        bed.Host.Step(2);
        var label = Assert.Single(panel.GuiItems);
        Assert.Equal(0.8f, label.Scale);
        Assert.False(label.ClaimButton!.GameObject.ActiveSelf);
        Assert.False(label.Animator!.GameObject.ActiveSelf);
        // The 12.8 gems a day are shown cut to whole gems, not rounded.
        Assert.Equal("12", panel.FillSpeedLabel!.Text);

        // Half a day makes 6.4 gems, of which 6 are whole.
        bed.Host.Clock.Advance(TimeSpan.FromHours(12));
        bed.Host.Step(2);
        Assert.Equal(6, label.Reward);
        Assert.True(label.ClaimButton.GameObject.ActiveSelf);
        Assert.True(label.Animator.GameObject.ActiveSelf);

        // Three more days would make about 38 gems; the stock stops at 12 and the timer shows MAX
        // instead of a countdown.
        bed.Host.Clock.Advance(TimeSpan.FromDays(3));
        bed.Host.Step(2);
        Assert.Equal(12, label.Reward);
        Assert.Equal("MAX", panel.TimerLabel!.Text);

        var gems = Saves.HardCurrency.Value;
        label.ClaimButton.Press();
        bed.Host.Step(2);
        Assert.Equal(gems + 12, Saves.HardCurrency.Value);
        Assert.Equal(12, panel.Gems.Count);
        Assert.Equal(0, label.Reward);
        Assert.False(label.ClaimButton.GameObject.ActiveSelf);
        Assert.NotEqual("MAX", panel.TimerLabel.Text);
    }
}
