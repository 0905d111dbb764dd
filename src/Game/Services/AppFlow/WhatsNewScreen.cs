/*
 * Shows a gem reward and pays it out at most once per Initialize call. Initialize stores the
 * amount and allows a claim, ButtonHandler pays it and hides the screen, and OnDisable raises
 * OnClosed whether or not the reward was claimed.
 */
using System.Globalization;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Engine.UI;

namespace SquadForge.Services.AppFlow;

/// <summary>Tells what is new in this version and grants a gem reward once.</summary>
public class WhatsNewScreen : GUIScreen
{
    public Label? _label;
    public Button? _button;

    [NonSerialized] private int _reward;
    [NonSerialized] private bool _isClaimed;

    public event Action? OnClosed;

    public void Initialize(int gemsReward)
    {
        _reward = gemsReward;
        _isClaimed = false;
        if (_label != null)
        {
            _label.Text = gemsReward.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void ButtonHandler()
    {
        if (_isClaimed)
        {
            return;
        }

        // Set before the gems are added and the screen is hidden, so a second click that arrives
        // before OnDisable removes the listener pays nothing.
        _isClaimed = true;
        Saves.HardCurrency.Value += _reward;
        GUIManager.Instance?.Hide();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _button?.OnClick.AddListener(ButtonHandler);
    }

    protected override void OnDisable()
    {
        _button?.OnClick.RemoveListener(ButtonHandler);
        OnClosed?.Invoke();
        base.OnDisable();
    }
}
