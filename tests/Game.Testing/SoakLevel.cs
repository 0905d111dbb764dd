namespace SquadForge.Game.Testing;

/// <summary>
/// The figures after one level of a soak run, taken when the next level waits behind the main screen:
/// memory after a full collection, the objects still held (in the next level's scene, in the hub,
/// detached templates, and destroyed ones something still holds: a leak) and the handlers on static events.
/// </summary>
public sealed record SoakLevel(
    int Index,
    int LevelNumber,
    string Scene,
    bool Won,
    int Upgrades,
    int Frames,
    double Seconds,
    long ManagedBytes,
    long OldestGenerationBytes,
    long WorkingSetBytes,
    int LiveObjects,
    int InLevelScene,
    int InHub,
    int Detached,
    int DestroyedButHeld,
    int StaticEventHandlers,
    int HandlersOfNextLevel,
    int HandlersOfDestroyed,
    int Soldiers)
{
    /// <summary>The handlers on static events that belong to neither the next level nor a destroyed object: the hub's and the game's own.</summary>
    public int HandlersOfHub => StaticEventHandlers - HandlersOfNextLevel - HandlersOfDestroyed;

    public override string ToString() =>
        $"level {Index,4} (road {LevelNumber,3}, {Scene,-14} {(Won ? "won " : "lost")}, {Upgrades,2} upgrades, {Frames,5} frames, {Seconds,5:F1} s, next squad {Soldiers,2}): " +
        $"managed {ManagedBytes / 1e6,6:F1} MB (oldest generation {OldestGenerationBytes / 1e6,5:F1} MB), working set {WorkingSetBytes / 1e6,6:F1} MB; " +
        $"live objects {LiveObjects,5} = {InLevelScene,4} in the next level + {InHub,4} in the hub + {Detached,4} templates + {DestroyedButHeld,3} destroyed but held; " +
        $"static-event handlers {StaticEventHandlers,4} = {HandlersOfNextLevel,3} of the next level + {HandlersOfHub,3} of the hub + {HandlersOfDestroyed,2} of destroyed objects";
}
