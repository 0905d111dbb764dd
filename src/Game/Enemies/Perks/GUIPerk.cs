/*
 * Binds one perk to an icon, a label and a button, and passes a click on to whoever listens to
 * OnSelected, with the card itself as argument. The owner calls Initialize after creating the card
 * and keeps track of which card is chosen; the card holds no selected state.
 */
using SquadForge.Core.Localization;
using SquadForge.Engine.UI;

namespace SquadForge.Enemies.Perks;

/// <summary>A perk card: the perk's icon and name, and a button that reports the card as chosen.</summary>
public class GUIPerk : Behaviour
{
    private Image? _icon;
    private Button? _selectBtn;
    private LocalizationLabel? _descriptionLabel;

    /// <summary>
    /// Stays null until Initialize runs, so readers must check for it.
    /// </summary>
    [NonSerialized] private PerkSettings? _perkSettings;

    public event Action<GUIPerk>? OnSelected;

    public PerkSettings? PerkSettings => _perkSettings;

    public Image? Icon => _icon;

    public Button? SelectButton => _selectBtn;

    public virtual void Initialize(PerkSettings perk)
    {
        _perkSettings = perk;
        _descriptionLabel?.SetText(perk.PerkNameLocalizedKey);
        if (_icon != null)
        {
            _icon.Sprite = perk.Icon;
        }
    }

    protected override void OnEnable()
    {
        _selectBtn?.OnClick.AddListener(Select);
    }

    protected override void OnDisable()
    {
        _selectBtn?.OnClick.RemoveListener(Select);
    }

    private void Select() => OnSelected?.Invoke(this);
}
