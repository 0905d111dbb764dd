/*
 * Shows the name of its weapon settings and, on a click, passes those settings to the listeners of
 * GameEvents.OnWeaponChanged. The click listener is held only while the object is enabled; without
 * settings a click does nothing.
 */
using SquadForge.Core;
using SquadForge.Engine.UI;

namespace SquadForge.Battle.Weapons;

/// <summary>A button that selects a weapon kind.</summary>
public sealed class GUIWeapon : Behaviour
{
    public WeaponSettings? _settings;
    public Button? _button;
    public Label? _tempLabel;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_tempLabel != null && _settings != null)
        {
            _tempLabel.Text = _settings.Name;
        }

        _button?.OnClick.AddListener(OnButtonClicked);
    }

    protected override void OnDisable()
    {
        // Pairs with OnEnable; without it each re-enabling would add another listener and one
        // click would raise the event several times.
        _button?.OnClick.RemoveListener(OnButtonClicked);
        base.OnDisable();
    }

    private void OnButtonClicked()
    {
        if (_settings != null)
        {
            GameEvents.OnWeaponChanged?.Invoke(_settings);
        }
    }
}
