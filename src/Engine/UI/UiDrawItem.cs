namespace SquadForge.Engine.UI;

/// <summary>
/// One graphic in draw order with what affects it from above: the combined canvas-group alpha, the clip
/// rectangle of the masks above it (world space; null when unclipped), and whether it can take pointer hits.
/// </summary>
public readonly record struct UiDrawItem(Graphic Graphic, Canvas Canvas, float GroupAlpha, UiRect? Clip, bool Hittable);
