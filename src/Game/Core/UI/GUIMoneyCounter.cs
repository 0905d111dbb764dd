using SquadForge.Core.Persist;

namespace SquadForge.Core.UI;

/// <summary>Shows the coins balance (<see cref="Saves.SoftCurrency"/>) and hides on the screens that should not show it.</summary>
public sealed class GUIMoneyCounter : GUIBalanceCounter
{
    protected override string BalanceText => CounterText.Format(Saves.SoftCurrency.Value);

    protected override Action Watch(Action changed) => Watch<double>(h => Saves.SoftCurrency.OnValueChanged += h, h => Saves.SoftCurrency.OnValueChanged -= h, changed);
}
