namespace SquadForge.Engine.UI;

/// <summary>
/// Text metrics for layout. The headless default is <see cref="DefaultTextMeasurer"/>; the desktop
/// replaces it with the metrics of the loaded fonts through <see cref="TextMetrics.Measurer"/>.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Horizontal advance of the text at the given font size, in interface units.</summary>
    float Advance(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>Distance between two baselines at the given font size.</summary>
    float LineHeight(float fontSize);
}
