/*
 * Tests random picks and shuffling of lists. Weighted picking is checked twice: by frequency over
 * many random draws, and exactly through PickByWeight, which takes the drawn number as an
 * argument.
 */
using SquadForge.Core.Util;

namespace SquadForge.Game.Tests.Core.Util;

public class ListExtentionsTests
{
    [Fact]
    public void Weighted_picks_never_choose_weight_0_and_follow_the_weights()
    {
        using var run = new GeneralSceneFixture(loadGeneral: false);
        var entries = new List<Entry> { new("a", 1), new("zero", 0), new("c", 3) };
        var counts = new Dictionary<string, int> { ["a"] = 0, ["zero"] = 0, ["c"] = 0 };

        for (int i = 0; i < 8000; i++)
        {
            counts[entries.RandomObjectWithWeight()!.Name]++;
        }

        Assert.Equal(0, counts["zero"]);
        // Weight 1 of a total of 4 gives an expected share of 0.25; over 8000 draws the allowed
        // 0.03 is about six standard deviations.
        Assert.InRange(counts["a"] / 8000.0, 0.22, 0.28);
    }

    /// <summary>
    /// Weights 1, 0, 3 have running sums 1, 1, 4. A draw of 0.999 picks index 0, a draw of 1 passes
    /// both sums of 1 and picks index 2, and 4 exceeds no sum, so the last entry with weight is
    /// taken.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 0f, 3f }, 4f, "2")]
    [InlineData(new[] { 1f, 3f, 0f }, 4f, "1")]
    [InlineData(new[] { 1f, 0f, 3f }, 1f, "2")]
    [InlineData(new[] { 1f, 0f, 3f }, 0.999f, "0")]
    [InlineData(new[] { 0f, 0f }, 0f, "none")]
    [InlineData(new float[0], 0f, "none")]
    public void A_draw_picks_the_first_running_sum_above_it_and_the_top_of_the_range_the_last_weighted_entry(float[] weights, float r, string expected)
    {
        var entries = weights.Select((w, i) => new Entry(i.ToString(System.Globalization.CultureInfo.InvariantCulture), w)).ToList();
        Assert.Equal(expected, ListExtentions.PickByWeight(entries, r)?.Name ?? "none");
    }

    [Fact]
    public void Uniform_picks_of_absent_or_empty_lists_give_the_default()
    {
        using var run = new GeneralSceneFixture(loadGeneral: false);
        Assert.Null(new List<string>().RandomObject());
        Assert.Null(((List<Entry>?)null).RandomObject());
        Assert.Equal(0, new List<int>().RandomObject());
        Assert.Null(new List<Entry>().RandomObjectWithWeight());
        Assert.Equal(7, new List<int> { 7 }.RandomObject());
    }

    [Fact]
    public void Mix_keeps_every_element()
    {
        using var run = new GeneralSceneFixture(loadGeneral: false);
        var list = Enumerable.Range(0, 50).ToList();
        list.Mix();
        Assert.Equal(Enumerable.Range(0, 50), list.Order());
        // A fair shuffle of 50 elements returns the same order with a chance of 1 in 50!, so this
        // check is practically stable.
        Assert.NotEqual(Enumerable.Range(0, 50), list);
    }

    private sealed record Entry(string Name, float Weight) : IWeightRandomInfo;
}
