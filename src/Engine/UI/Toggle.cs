namespace SquadForge.Engine.UI;

/// <summary>An on/off switch: a click flips it; the check graphic is shown while it is on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private Graphic? _graphic;

    [NonSerialized]
    private UiEvent<bool> _onValueChanged = new();

    /// <summary>Runs with the new value after every change made through <see cref="IsOn"/> or a click.</summary>
    public UiEvent<bool> OnValueChanged => _onValueChanged;

    /// <summary>The check mark (shown while on).</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowGraphic();
        }
    }

    public new bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }
            _isOn = value;
            ShowGraphic();
            _onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowGraphic();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            IsOn = !_isOn;
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowGraphic();
    }

    private void ShowGraphic()
    {
        if (_graphic != null && GameObject.Exists(_graphic))
        {
            _graphic.Enabled = _isOn;
        }
    }
}
