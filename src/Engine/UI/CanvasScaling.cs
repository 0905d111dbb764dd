namespace SquadForge.Engine.UI;

/// <summary>How a canvas turns screen pixels into its own units.</summary>
public static class CanvasScaling
{
    /// <summary>
    /// The scale factor that fits a reference resolution to the screen: <paramref name="match"/> 0 follows
    /// the width, 1 follows the height, values between blend the two on a logarithmic scale so that
    /// doubling one side and halving the other cancel out.
    /// </summary>
    public static float ScaleFactor(float screenWidth, float screenHeight, float referenceWidth, float referenceHeight,
        float match)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || referenceWidth <= 0 || referenceHeight <= 0)
        {
            return 1f;
        }
        var logW = MathF.Log2(screenWidth / referenceWidth);
        var logH = MathF.Log2(screenHeight / referenceHeight);
        var m = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }

    /// <summary>The largest scale at which the whole reference resolution fits in the screen.</summary>
    public static float FitFactor(float screenWidth, float screenHeight, float referenceWidth, float referenceHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || referenceWidth <= 0 || referenceHeight <= 0)
        {
            return 1f;
        }

        return MathF.Min(screenWidth / referenceWidth, screenHeight / referenceHeight);
    }
}
