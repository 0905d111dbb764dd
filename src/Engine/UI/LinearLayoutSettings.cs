namespace SquadForge.Engine.UI;

/// <summary>The rules of a row or a column of children.</summary>
public readonly record struct LinearLayoutSettings(
    bool Vertical,
    float Spacing,
    TextAnchor ChildAlignment,
    bool ControlChildWidth,
    bool ControlChildHeight,
    bool ForceExpandWidth,
    bool ForceExpandHeight);
