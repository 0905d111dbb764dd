namespace SquadForge.Engine.UI;

/// <summary>A bar that shows a value in 0..1 through the fill amount of a filled image.</summary>
public class ProgressBar : Behaviour
{
    private Image? _fill;
    private float _value;

    /// <summary>The filled image (its type should be Filled, horizontal or vertical).</summary>
    public Image? Fill
    {
        get => _fill;
        set
        {
            _fill = value;
            Show();
        }
    }

    /// <summary>0..1; values outside are clamped.</summary>
    public float Value
    {
        get => _value;
        set
        {
            _value = Math.Clamp(value, 0f, 1f);
            Show();
        }
    }

    protected internal override void OnEnable() => Show();

    private void Show()
    {
        if (_fill != null && GameObject.Exists(_fill))
        {
            _fill.FillAmount = _value;
        }
    }
}
