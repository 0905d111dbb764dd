/*
 * Guards the rule that mutable static state is put back between hosts. One test scans the engine
 * assembly, and the game assemblies when present, for statics without a registered reset; another
 * changes engine statics under a host and reads them after its disposal. The nested Leaky and
 * Covered classes prove that the scan itself tells the two cases apart.
 */
using System.Reflection;

namespace SquadForge.Engine.Tests.Core;

public sealed class StaticStateTests
{
    public static TheoryData<string> GameAssemblies()
    {
        var data = new TheoryData<string> { "SquadForge.Engine" };
        foreach (var name in new[] { "SquadForge.Game", "SquadForge.Platform" })
        {
            // An assembly that was not built next to the tests is skipped, since Assembly.Load
            // would throw for it.
            if (File.Exists(Path.Combine(AppContext.BaseDirectory, name + ".dll")))
            {
                data.Add(name);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(GameAssemblies))]
    public void EveryMutableStaticHasARegisteredReset(string assemblyName)
    {
        var assembly = Assembly.Load(assemblyName);
        var uncovered = StaticState.FindUncoveredStatics(assembly);
        Assert.True(uncovered.Count == 0,
            "static fields without a StaticState.Register reset in their type's static constructor "
            + "(or a [StaticStateExempt] with a reason):\n  " + string.Join("\n  ", uncovered));
    }

    [Fact]
    public void ResetAllRestoresEngineStatics()
    {
        using (var host = Fixture.Host())
        {
            // The values written here differ from the expected defaults, so the checks after the
            // block fail if a reset is missed.
            Time.TimeScale = 0.5f;
            host.Step(3);
            new GameObject("Left over");
            Screen.SetSize(100, 100);
        }
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, Time.FrameCount);
        Assert.Equal(0, SceneManager.SceneCount);
        Assert.Equal((540, 960), (Screen.Width, Screen.Height));
    }

    [Fact]
    public void TheCheckFindsAnUncoveredStatic()
    {
        var uncovered = StaticState.FindUncoveredStatics(typeof(StaticStateTests).Assembly);
        Assert.Contains(uncovered, f => f.EndsWith("Leaky.Count", StringComparison.Ordinal));
        Assert.DoesNotContain(uncovered, f => f.Contains("Covered", StringComparison.Ordinal));
    }

    private static class Leaky
    {
        /// <summary>
        /// Has no reset on purpose: registering one would break the test that expects the scan to
        /// report this field.
        /// </summary>
        public static int Count;
    }

    private static class Covered
    {
        public static int Count;

        static Covered()
        {
            StaticState.Register(() => Count = 0);
        }
    }
}
