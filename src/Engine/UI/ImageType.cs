namespace SquadForge.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: the sprite's border keeps its pixel size, the middle stretches.</summary>
    Sliced,

    /// <summary>Only part of the sprite is shown, by fill method and fill amount.</summary>
    Filled,
}
