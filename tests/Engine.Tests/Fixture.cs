namespace SquadForge.Engine.Tests;

/// <summary>Where the engine tests' own content lives.</summary>
internal static class Fixture
{
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "Fixtures", "content");

    public static HeadlessHost Host() => new(new HeadlessHostOptions { ContentRoot = ContentRoot });
}
