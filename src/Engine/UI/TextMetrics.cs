namespace SquadForge.Engine.UI;

/// <summary>The text measurer every label lays out with; the desktop host installs the real fonts' one.</summary>
public static class TextMetrics
{
    private static ITextMeasurer _measurer = DefaultTextMeasurer.Instance;

    static TextMetrics() => StaticState.Register(typeof(TextMetrics), () => _measurer = DefaultTextMeasurer.Instance);

    public static ITextMeasurer Measurer
    {
        get => _measurer;
        set
        {
            _measurer = value ?? DefaultTextMeasurer.Instance;
            LayoutVersion.Mark();
        }
    }
}
