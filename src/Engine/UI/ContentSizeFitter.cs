/*
 * Resizes the RectTransform it sits on, one axis at a time, to the minimum or preferred size that
 * LayoutSizes reports, and leaves an Unconstrained axis alone.
 */
namespace SquadForge.Engine.UI;

/// <summary>Sizes its own rectangle to what its content wants (a label's text, a layout group's children).</summary>
public class ContentSizeFitter : Behaviour
{
    private FitMode _horizontalFit;
    private FitMode _verticalFit;

    public FitMode HorizontalFit
    {
        get => _horizontalFit;
        set => LayoutVersion.Set(ref _horizontalFit, value, this);
    }

    public FitMode VerticalFit
    {
        get => _verticalFit;
        set => LayoutVersion.Set(ref _verticalFit, value, this);
    }

    /// <summary>Applies the fit now.</summary>
    public void Apply()
    {
        if (Transform is not RectTransform rt)
        {
            return;
        }
        if (_horizontalFit != FitMode.Unconstrained)
        {
            var s = LayoutSizes.Of(rt);
            rt.SetSizeWithCurrentAnchors(0, _horizontalFit == FitMode.MinSize ? s.Min.X : s.Preferred.X);
        }
        if (_verticalFit != FitMode.Unconstrained)
        {
            // Measured again instead of reusing the width pass's result, because the new width can
            // change the height the content wants, as with wrapped text; keep width before height.
            var s = LayoutSizes.Of(rt);
            rt.SetSizeWithCurrentAnchors(1, _verticalFit == FitMode.MinSize ? s.Min.Y : s.Preferred.Y);
        }
    }
}
