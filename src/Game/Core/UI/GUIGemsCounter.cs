using SquadForge.Core.Persist;

namespace SquadForge.Core.UI;

/// <summary>Shows the gems balance (<see cref="Saves.HardCurrency"/>) and hides on the screens that should not show it.</summary>
public sealed class GUIGemsCounter : GUIBalanceCounter
{
    protected override string BalanceText => CounterText.Format(Saves.HardCurrency.Value);

    protected override Action Watch(Action changed)
    {
        void OnChanged(int value) => changed();
        Saves.HardCurrency.OnValueChanged += OnChanged;
        return () => Saves.HardCurrency.OnValueChanged -= OnChanged;
    }
}
