using SquadForge.Engine.UI;

namespace SquadForge.Core.UI;

/// <summary>Opens its screen when clicked. Placed beside a button, it answers that button's clicks.</summary>
public sealed class ButtonOpenScreen : Behaviour
{
    private ScreenTypes _screen = ScreenTypes.None;
    private Button? _button;

    public void OnClick() => GUIManager.Instance?.ShowScreen(_screen, null);

    protected override void OnEnable()
    {
        base.OnEnable();
        _button ??= GetComponent<Button>();
        _button?.OnClick.AddListener(OnClick);
    }

    protected override void OnDisable()
    {
        _button?.OnClick.RemoveListener(OnClick);
        base.OnDisable();
    }
}
