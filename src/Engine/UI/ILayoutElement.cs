namespace SquadForge.Engine.UI;

/// <summary>
/// Sizes an element offers to layout groups and content size fitters. A negative value means "no opinion".
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }

    /// <summary>Elements with a higher priority win over lower ones on the same object.</summary>
    int LayoutPriority { get; }
}
