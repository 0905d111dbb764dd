namespace SquadForge.Tools.LevelBuilder;

/// <summary>How the builder places a tile.</summary>
public enum TileKind
{
    /// <summary>A blocking block; neighbouring blocks of a row become one wall.</summary>
    Wall,

    /// <summary>A blocking prop standing on its cell.</summary>
    Prop,

    /// <summary>A walkable flat patch on the ground.</summary>
    Patch,

    /// <summary>An enemy; enemies standing close together form one wake-up group.</summary>
    Enemy,

    /// <summary>A money pillar of the bonus level; pillars wake nobody.</summary>
    Pillar,

    /// <summary>A map object: pickup, bunker, exit, construction.</summary>
    MapObject,

    /// <summary>Where the squad starts.</summary>
    Start,

    /// <summary>The base of a defend-the-base level; its scene controller points at it.</summary>
    Base,
}
