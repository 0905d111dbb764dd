using System.Numerics;
using SquadForge.Engine.UI;

namespace SquadForge.Core.UI;

/// <summary>A progress bar made of a rectangle whose length grows with the fill factor.</summary>
public sealed class GUIRectProgressBar : Behaviour
{
    private float _minRectSize = 0f;
    private float _maxRectSize = 1f;
    private RectTransform? _rectTransform = null;
    private bool _isVertical = false;

    public void FillAmount(float factor)
    {
        if (_rectTransform is null)
        {
            return;
        }

        float length = MathX.Lerp(_minRectSize, _maxRectSize, MathX.Clamp01(factor));
        Vector2 size = _rectTransform.SizeDelta;
        _rectTransform.SizeDelta = _isVertical ? size with { Y = length } : size with { X = length };
    }
}
