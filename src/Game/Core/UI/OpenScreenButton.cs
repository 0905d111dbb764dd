using SquadForge.Engine.UI;

namespace SquadForge.Core.UI;

/// <summary>Opens its screen when clicked. Placed beside a button, it answers that button's clicks.</summary>
public sealed class OpenScreenButton : Behaviour
{
    private ScreenTypes _screenTypes = ScreenTypes.None;
    private Button? _button;

    public void Open() => GUIManager.Instance?.ShowScreen(_screenTypes, null);

    protected override void OnEnable()
    {
        base.OnEnable();
        _button ??= GetComponent<Button>();
        _button?.OnClick.AddListener(Open);
    }

    protected override void OnDisable()
    {
        _button?.OnClick.RemoveListener(Open);
        base.OnDisable();
    }
}
