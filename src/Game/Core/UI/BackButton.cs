using SquadForge.Engine.UI;

namespace SquadForge.Core.UI;

/// <summary>Returns to the previous screen when clicked. Placed beside a button, it answers that button's clicks.</summary>
public sealed class BackButton : Behaviour
{
    private Button? _button;

    public void Back() => GUIManager.Instance?.Back();

    protected override void OnEnable()
    {
        base.OnEnable();
        _button ??= GetComponent<Button>();
        _button?.OnClick.AddListener(Back);
    }

    protected override void OnDisable()
    {
        _button?.OnClick.RemoveListener(Back);
        base.OnDisable();
    }
}
