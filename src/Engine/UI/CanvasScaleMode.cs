namespace SquadForge.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>Scale so that the reference resolution fits the screen (see <see cref="CanvasScaling"/>).</summary>
    ScaleWithScreenSize,

    /// <summary>A fixed scale factor.</summary>
    ConstantPixelSize,
}
