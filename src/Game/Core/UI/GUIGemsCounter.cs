using SquadForge.Core.Persist;

namespace SquadForge.Core.UI;

/// <summary>Shows the gems balance (<see cref="Saves.HardCurrency"/>) and hides on the screens that should not show it.</summary>
public sealed class GUIGemsCounter : GUIBalanceCounter
{
    protected override string BalanceText => CounterText.Format(Saves.HardCurrency.Value);

    protected override Action Watch(Action changed) => Watch<int>(h => Saves.HardCurrency.OnValueChanged += h, h => Saves.HardCurrency.OnValueChanged -= h, changed);
}
