using SquadForge.Engine.UI;

namespace SquadForge.Core.UI;

/// <summary>
/// A balance shown on the interface (coins, gems, ...): the label shows the value, and the label's parent
/// hides on the screens listed in <c>_screensWithoutLabel</c>. A counter names its balance's text and
/// how to watch the saved value.
/// </summary>
public abstract class GUIBalanceCounter : Behaviour
{
    private Label? _moneyLabel = null;
    private List<ScreenTypes> _screensWithoutLabel = new();

    /// <summary>The balance as the label shows it.</summary>
    protected abstract string BalanceText { get; }

    /// <summary>Calls <paramref name="changed"/> on every change of the saved value; returns what stops it.</summary>
    protected abstract Action Watch(Action changed);

    [NonSerialized]
    private Action? _unwatch;

    /// <summary>A <see cref="Watch(Action)"/> over an event of one argument, given its add and remove.</summary>
    protected static Action Watch<T>(Action<Action<T>> add, Action<Action<T>> remove, Action changed)
    {
        void OnChanged(T value) => changed();
        add(OnChanged);
        return () => remove(OnChanged);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _unwatch = Watch(Refresh);
        GUIManager.OnCurrentChanged += GUIManager_OnCurrentChanged;
        Refresh();
    }

    protected override void OnDisable()
    {
        _unwatch?.Invoke();
        _unwatch = null;
        GUIManager.OnCurrentChanged -= GUIManager_OnCurrentChanged;
        base.OnDisable();
    }

    private void Refresh()
    {
        if (_moneyLabel is null)
        {
            return;
        }

        _moneyLabel.Text = BalanceText;
        _moneyLabel.Transform.Parent?.GameObject.SetActive(CounterText.IsVisible(_screensWithoutLabel));
    }

    private void GUIManager_OnCurrentChanged(ScreenTypes screenType) => Refresh();
}
