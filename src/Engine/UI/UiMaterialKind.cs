namespace SquadForge.Engine.UI;

public enum UiMaterialKind
{
    /// <summary>Drawn normally: the sprite tinted by the colour.</summary>
    Normal,

    /// <summary>
    /// A mask: the image is not drawn itself; instead the shape of the material's main texture (its alpha),
    /// stretched over the image's rectangle, is cut out of the graphic it sits on (its parent) so that
    /// whatever is underneath shows through. The tutorial overlay uses it to let the highlighted button
    /// show through a dark fade.
    /// </summary>
    Cutout,
}
