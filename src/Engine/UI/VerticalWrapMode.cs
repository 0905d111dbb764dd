namespace SquadForge.Engine.UI;

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit the height entirely are not shown.</summary>
    Truncate,

    /// <summary>Lines run past the bottom edge.</summary>
    Overflow,
}
