using SquadForge.Core.App;
using SquadForge.Engine.Testing.Fakes;

namespace SquadForge.Game.Tests.Core;

/// <summary>A headless run with the fake platform and, when asked, the hub scene loaded from the real content.</summary>
public sealed class GeneralSceneFixture : IDisposable
{
    /// <param name="loadGeneral">Load the hub scene "General".</param>
    /// <param name="options">Options of the headless host.</param>
    /// <param name="runStartUp">
    /// Let the hub's start-up run. It creates the level of the current location and loads it behind the main
    /// screen; a test that brings its own scene next to the hub turns it off so no level takes the squad's input.
    /// </param>
    public GeneralSceneFixture(bool loadGeneral = true, HeadlessHostOptions? options = null, bool runStartUp = true)
    {
        Host = new HeadlessHost(options ?? new HeadlessHostOptions());
        Platform = new FakePlatform().Install();
        if (loadGeneral)
        {
            Host.LoadScene("General");
            if (!runStartUp)
            {
                SkipStartUp();
            }
        }
    }

    public HeadlessHost Host { get; }

    public FakePlatform Platform { get; }

    /// <summary>
    /// Keeps the start-up of the loaded hub scene from running: the application manager is switched off before its
    /// first frame, so it never starts. Call it right after loading "General".
    /// </summary>
    public static void SkipStartUp()
    {
        foreach (var manager in GameObject.FindObjectsOfType<ApplicationManager>(true))
        {
            manager.Enabled = false;
        }
    }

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
