namespace SquadForge.Core.App;

/// <summary>How a scene is loaded.</summary>
public enum SceneMode
{
    /// <summary>Alone, closing every other scene.</summary>
    Single = 0,

    /// <summary>Beside the scenes already loaded.</summary>
    Additive = 1,

    /// <summary>Unloads the active scene first, then adds the named scene.</summary>
    Replace = 2,
}
