using System.Globalization;

namespace SquadForge.Core.UI;

/// <summary>The balance text of the currency counters: rounded half to even, plain decimal digits.</summary>
internal static class CounterText
{
    public static string Format(double value)
        => (Math.Round(value, MidpointRounding.ToEven) + 0d).ToString("F0", CultureInfo.InvariantCulture);

    /// <summary>Whether a counter shows on the active screen: only when one is active and not listed.</summary>
    public static bool IsVisible(List<ScreenTypes> screensWithoutLabel)
    {
        GUIScreen? active = GUIManager.Instance?.ActiveScreen;
        return active is not null && !screensWithoutLabel.Contains(active.ScreenType);
    }
}
