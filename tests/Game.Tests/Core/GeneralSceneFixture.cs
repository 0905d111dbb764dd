using SquadForge.Engine.Testing.Fakes;

namespace SquadForge.Game.Tests.Core;

/// <summary>A headless run with the fake platform and, when asked, the hub scene loaded from the real content.</summary>
public sealed class GeneralSceneFixture : IDisposable
{
    public GeneralSceneFixture(bool loadGeneral = true, HeadlessHostOptions? options = null)
    {
        Host = new HeadlessHost(options ?? new HeadlessHostOptions());
        Platform = new FakePlatform().Install();
        if (loadGeneral)
        {
            Host.LoadScene("General");
        }
    }

    public HeadlessHost Host { get; }

    public FakePlatform Platform { get; }

    /// <summary>The first component of type T among the loaded objects, inactive ones included.</summary>
    public static T Find<T>()
        where T : class
        => GameObject.FindObjectsOfType<T>(true).FirstOrDefault() ?? throw new InvalidOperationException($"no {typeof(T).Name} is loaded");

    public void Dispose()
    {
        // The host's static reset also forgets the platform services.
        Host.Dispose();
    }
}
