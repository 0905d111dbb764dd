namespace SquadForge.Engine.UI;

public enum HorizontalWrapMode
{
    /// <summary>Lines break at spaces (and between CJK characters) to fit the width.</summary>
    Wrap,

    /// <summary>Lines run past the right edge; only explicit line breaks start a new line.</summary>
    Overflow,
}
