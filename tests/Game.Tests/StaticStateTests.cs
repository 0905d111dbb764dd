using System.Reflection;

namespace SquadForge.Game.Tests;

/// <summary>Every mutable static of the game must be reset by StaticState.ResetAll (see StaticState for the convention).</summary>
public sealed class StaticStateTests
{
    [Theory]
    [InlineData("SquadForge.Game")]
    [InlineData("SquadForge.Platform")]
    public void EveryMutableStaticHasARegisteredReset(string assemblyName)
    {
        var uncovered = StaticState.FindUncoveredStatics(Assembly.Load(assemblyName));
        Assert.True(uncovered.Count == 0,
            "static fields without a StaticState.Register reset in their type's static constructor "
            + "(or a [StaticStateExempt] with a reason):\n  " + string.Join("\n  ", uncovered));
    }
}
