/*
 * Fills the popup for one card and passes the player's choice on as events; it does not change the
 * slots itself. Initialize activates the object, sets the texts, replaces the card view and shows
 * one of the two buttons. Pressing that button raises its event with the stored card and then
 * hides the popup. While the squad tutorial is unfinished, showing an unequipped card also turns
 * input off and schedules PointAtEquipButton, which turns it on again and places the overlay.
 */
using System.Numerics;
using SquadForge.Core.Localization;
using SquadForge.Core.Persist;
using SquadForge.Core.Timing;
using SquadForge.Core.UI;
using SquadForge.Engine.UI;
using SquadForge.Services.Publisher;

namespace SquadForge.Progression.SquadCards;

/// <summary>
/// The popup of one squad card: its perk's name, rarity and description, a large card view, and the equip
/// or unequip button. The first time, the equip button is pointed at and pressing it ends the squad tutorial.
/// </summary>
public class GUISquadItemDescription : Behaviour
{
    public const float TutorialDelay = 0.5f;
    public const float CardSize = 300f;

    private LocalizationLabel? _descriptionLabel;
    private LocalizationLabel? _perkNameLabel;
    private LocalizationLabel? _perkLevelLabel;
    private GameObject? _itemTemplate;
    private Transform? _itemParentTransform;
#pragma warning disable CS0414 // Authored picture slot; the card view shows the perk.
    private Image? _perkIcon = null;
#pragma warning restore CS0414
    private Button? _mergeButton;
    private Button? _equipButton;
    private Button? _unequipButton;
    private List<Button> _closeButtons = new();

    [NonSerialized]
    private SquadItem? _item;

    [NonSerialized]
    private GUISquadItem? _currentGuiItem;

    [NonSerialized]
    private bool _isListening;

    /// <summary>
    /// True from the moment the pointer is scheduled until it runs, so showing another card
    /// meanwhile does not start a second delay.
    /// </summary>
    [NonSerialized]
    private bool _tutorialPending;

    /// <summary>Equip was pressed for the card shown.</summary>
    public event Action<SquadItem>? OnEquipButtonClicked;

    /// <summary>Unequip was pressed for the card shown.</summary>
    public event Action<SquadItem>? OnUnequipButtonClicked;

    public SquadItem? Item => _item;

    public GUISquadItem? CurrentGuiItem => _currentGuiItem;

    public Button? EquipButton => _equipButton;

    public Button? UnequipButton => _unequipButton;

    public IReadOnlyList<Button> CloseButtons => _closeButtons;

    /// <summary>The rarity key of a card level.</summary>
    public static string LevelKey(int level) => level switch
    {
        1 => "perks.common",
        2 => "perks.epic",
        3 => "perks.legendary",
        _ => string.Empty,
    };

    public void Initialize(SquadItem item, bool isEquiped)
    {
        GameObject.SetActive(true);
        _item = item;
        var perk = item.Settings?.PerkSettings;
        // A card without perk settings gets empty texts, which also clears those of the card shown
        // before.
        _descriptionLabel?.SetText(perk != null ? PerkKeys.DescriptionKey(perk) : string.Empty);
        _perkNameLabel?.SetText(perk != null ? PerkKeys.NameKey(perk) : string.Empty);
        // Level 2 gives "perks.epic"; a level outside 1 to 3 gives an empty text.
        _perkLevelLabel?.SetText(LevelKey(item._level));

        if (_currentGuiItem != null)
        {
            // The view belongs to this popup and is made anew for each card, so the previous one
            // goes first or the two would overlap.
            GameObject.Destroy(_currentGuiItem.GameObject);
            _currentGuiItem = null;
        }

        _equipButton?.GameObject.SetActive(!isEquiped);
        _unequipButton?.GameObject.SetActive(isEquiped);

        if (_itemTemplate != null && _itemParentTransform != null)
        {
            var view = GameObject.Instantiate(_itemTemplate, _itemParentTransform);
            if (view.Transform is RectTransform rect)
            {
                // With both anchors at the parent's centre, the size delta is the card's full
                // size, 300 by 300, whatever the parent measures.
                rect.AnchorMin = new Vector2(0.5f, 0.5f);
                rect.AnchorMax = new Vector2(0.5f, 0.5f);
                rect.SizeDelta = new Vector2(CardSize, CardSize);
            }

            _currentGuiItem = view.GetComponent<GUISquadItem>();
            // The equipped mark is left off even for an equipped card; here the visible button
            // tells the state.
            _currentGuiItem?.Initialize(item, false);
        }

        // An equipped card is skipped because its equip button is hidden and could not be pointed
        // at.
        if (Saves.IsSquadTutorialShown.Value == 0 && !_tutorialPending && _equipButton != null && !isEquiped)
        {
            _tutorialPending = true;
            GUIManager.Instance?.SetInputAvailability(false);
            DelayManager.Instance?.Delay(TutorialDelay, PointAtEquipButton);
        }
    }

    /// <summary>
    /// The stored card is kept, so Item still returns the last one shown after the popup closes.
    /// </summary>
    public void Hide() => GameObject.SetActive(false);

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_isListening)
        {
            return;
        }

        _equipButton?.OnClick.AddListener(EquipButtonHandler);
        _unequipButton?.OnClick.AddListener(UnequipButtonHandler);
        _mergeButton?.OnClick.AddListener(MergeButtonHandler);
        foreach (var button in _closeButtons)
        {
            button?.OnClick.AddListener(Hide);
        }

        _isListening = true;
    }

    protected override void OnDisable()
    {
        if (_isListening)
        {
            _equipButton?.OnClick.RemoveListener(EquipButtonHandler);
            _unequipButton?.OnClick.RemoveListener(UnequipButtonHandler);
            _mergeButton?.OnClick.RemoveListener(MergeButtonHandler);
            foreach (var button in _closeButtons)
            {
                button?.OnClick.RemoveListener(Hide);
            }

            _isListening = false;
        }

        base.OnDisable();
    }

    private void PointAtEquipButton()
    {
        // The flag and the input are restored before any early return; otherwise a popup closed
        // during the delay would leave input off. Such a return leaves the saved flag at 0, so the
        // next unequipped card tries again.
        _tutorialPending = false;
        GUIManager.Instance?.SetInputAvailability(true);
        var overlay = GUIManager.Instance?.FadeController;
        if (overlay == null || _equipButton == null || !_equipButton.GameObject.ActiveInHierarchy)
        {
            return;
        }

        TavroCanvas.HideMiniVideo();
        // Saving 1 ends both tutorial pointers, this one and the one at the panel's first card,
        // since each checks for 0.
        overlay.CreateTutorial(_equipButton.GameObject, () => Saves.IsSquadTutorialShown.Value = 1, true, Vector3.Zero, Vector3.One, true);
    }

    private void EquipButtonHandler()
    {
        // No card is stored until the first Initialize, so a press before that does nothing.
        if (_item == null)
        {
            return;
        }

        // Subscribers run while the popup is still active; the inventory tab equips the card and
        // rebuilds its views before Hide.
        OnEquipButtonClicked?.Invoke(_item);
        Hide();
    }

    private void UnequipButtonHandler()
    {
        if (_item == null)
        {
            return;
        }

        OnUnequipButtonClicked?.Invoke(_item);
        Hide();
    }

    // The card popup's merge button has no action of its own; merging is on the merge tab.
    private void MergeButtonHandler()
    {
    }
}
