using SquadForge.Engine.UI;
using SquadForge.Core.Persist;

namespace SquadForge.Core.UI;

/// <summary>Shows the coins balance (<see cref="Saves.SoftCurrency"/>) and hides on the screens that should not show it.</summary>
public sealed class GUIMoneyCounter : Behaviour
{
    private Label? _moneyLabel = null;
    private List<ScreenTypes> _screensWithoutLabel = new();

    protected override void OnEnable()
    {
        base.OnEnable();
        Saves.SoftCurrency.OnValueChanged += Refresh;
        GUIManager.OnCurrentChanged += GUIManager_OnCurrentChanged;
        Refresh(Saves.SoftCurrency.Value);
    }

    protected override void OnDisable()
    {
        Saves.SoftCurrency.OnValueChanged -= Refresh;
        GUIManager.OnCurrentChanged -= GUIManager_OnCurrentChanged;
        base.OnDisable();
    }

    private void GUIManager_OnCurrentChanged(ScreenTypes screenType) => Refresh(Saves.SoftCurrency.Value);

    private void Refresh(double value)
    {
        if (_moneyLabel is null)
        {
            return;
        }

        _moneyLabel.Text = CounterText.Format(value);
        _moneyLabel.Transform.Parent?.GameObject.SetActive(CounterText.IsVisible(_screensWithoutLabel));
    }
}
