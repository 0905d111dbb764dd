/*
 * Checks that a Sampler averages only its latest values: with size 3, the inputs 1 to 4 give (2 +
 * 3 + 4) / 3 = 3, and an empty one gives 0.
 */
using SquadForge.Core.Pool;

namespace SquadForge.Game.Tests.Core.Pool;

public class SamplerTests
{
    [Theory]
    [InlineData(3, new float[] { 1, 2, 3, 4 }, 3f)]
    [InlineData(3, new float[] { 1, 2 }, 1.5f)]
    [InlineData(3, new float[0], 0f)]
    [InlineData(1, new float[] { 5, 7 }, 7f)]
    public void Averages_the_last_values_it_holds(int size, float[] values, float expected)
    {
        var sampler = new Sampler(size);
        foreach (float value in values)
        {
            sampler.Add(value);
        }

        Assert.Equal(expected, sampler.Average(), 5);
    }
}
