using SquadForge.Engine.UI;
using SquadForge.Core.Persist;

namespace SquadForge.Core.UI;

/// <summary>Shows the gems balance (<see cref="Saves.HardCurrency"/>) and hides on the screens that should not show it.</summary>
public sealed class GUIGemsCounter : Behaviour
{
    private Label? _moneyLabel = null;
    private List<ScreenTypes> _screensWithoutLabel = new();

    protected override void OnEnable()
    {
        base.OnEnable();
        Saves.HardCurrency.OnValueChanged += Refresh;
        GUIManager.OnCurrentChanged += GUIManager_OnCurrentChanged;
        Refresh(Saves.HardCurrency.Value);
    }

    protected override void OnDisable()
    {
        Saves.HardCurrency.OnValueChanged -= Refresh;
        GUIManager.OnCurrentChanged -= GUIManager_OnCurrentChanged;
        base.OnDisable();
    }

    private void GUIManager_OnCurrentChanged(ScreenTypes screenType) => Refresh(Saves.HardCurrency.Value);

    private void Refresh(int value)
    {
        if (_moneyLabel is null)
        {
            return;
        }

        _moneyLabel.Text = CounterText.Format(value);
        _moneyLabel.Transform.Parent?.GameObject.SetActive(CounterText.IsVisible(_screensWithoutLabel));
    }
}
