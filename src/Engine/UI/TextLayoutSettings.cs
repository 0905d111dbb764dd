namespace SquadForge.Engine.UI;

/// <summary>How a label fits its text into its rectangle.</summary>
public readonly record struct TextLayoutSettings(
    float Width,
    float Height,
    TextAnchor Alignment = TextAnchor.UpperLeft,
    HorizontalWrapMode HorizontalWrap = HorizontalWrapMode.Wrap,
    VerticalWrapMode VerticalWrap = VerticalWrapMode.Overflow,
    float LineSpacing = 1f,
    bool BestFit = false,
    float MinSize = 10f,
    float MaxSize = 40f);
