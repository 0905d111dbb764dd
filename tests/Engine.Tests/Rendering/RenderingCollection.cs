namespace SquadForge.Engine.Tests.Rendering;

/// <summary>Tests that use the engine's static state run alone, one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RenderingCollection
{
    public const string Name = "Rendering (static engine state)";
}
