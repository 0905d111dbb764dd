/*
 * Shows one squad slot and turns taps on it into events. Initialize keeps the given SquadSlotItem
 * and sets the add mark, lock, labels and inner card view from its state at that moment. The view
 * does not follow later changes, so Initialize has to run again after a purchase or an equip.
 * OnEnable and OnDisable attach and detach the tap handler, which raises OnSelectClicked on this
 * view or the static OnBuySlotClicked.
 */
using SquadForge.Engine.UI;
using SquadForge.Progression.Town;

namespace SquadForge.Progression.SquadCards;

/// <summary>
/// One slot of the squad row: the card it holds, an add mark while it is open and empty, or the lock with
/// its level or gem price. A tap on a filled slot opens its card; on a locked slot whose rule is met, the buy popup.
/// </summary>
public class GUISquadItemSlot : Behaviour
{
#pragma warning disable CS0414 // Authored picture slot; the inner card view shows the card.
    private Image? _iconImage = null;
#pragma warning restore CS0414
    private GameObject? _lockedItem;
    private GameObject? _addItemObject;
    private Button? _unlockButton;
    private GUISquadItem? _guiSquadItem;
    private Label? _levelLabel;
    private Label? _gemsLabel;
    private Color _notEnoughGemsColor = new(1f, 0.35f, 0.37f, 1f);

    [NonSerialized]
    private SquadItem? _currentItem;

    [NonSerialized]
    private SquadSlotItem? _slotItem;

    /// <summary>
    /// True while the tap handler is attached, so a repeated enable cannot add it twice and raise
    /// two events for one tap.
    /// </summary>
    [NonSerialized]
    private bool _isListening;

    /// <summary>
    /// A static event holds its subscribers beyond the life of a single view, so a callback that
    /// drops them all is registered with StaticState.
    /// </summary>
    static GUISquadItemSlot()
    {
        StaticState.Register(() => OnBuySlotClicked = null);
    }

    /// <summary>A locked slot whose rule is met was tapped; the buy popup listens.</summary>
    public static event Action<SquadSlotItem>? OnBuySlotClicked;

    /// <summary>A bought slot holding a card was tapped.</summary>
    public event Action<SquadSlotItem>? OnSelectClicked;

    public SquadItem? CurrentItem => _currentItem;

    public SquadSlotItem? SlotItem => _slotItem;

    public Button? UnlockButton => _unlockButton;

    public Label? GemsLabel => _gemsLabel;

    public Label? LevelLabel => _levelLabel;

    public GameObject? LockedItem => _lockedItem;

    public GameObject? AddItemObject => _addItemObject;

    public GUISquadItem? GuiSquadItem => _guiSquadItem;

    public void Initialize(SquadSlotItem slot)
    {
        _slotItem = slot;
        _currentItem = slot.SquadItem;
        _addItemObject?.SetActive(slot._isBought && _currentItem == null);
        _lockedItem?.SetActive(!slot._isBought);

        if (!slot._isBought)
        {
            var rule = slot.Settings?.UnlockCondition;
            var description = slot.Settings?.UnlockConditionDescription ?? string.Empty;
            if (_levelLabel != null)
            {
                // Both labels get the same description and the rule's type decides which one is
                // visible; a missing rule, or one of another type, hides both.
                _levelLabel.GameObject.SetActive(rule is UnlockConditionLevel);
                _levelLabel.Text = description;
            }

            if (_gemsLabel != null)
            {
                _gemsLabel.GameObject.SetActive(rule is UnlockConditionHardCurrencyPrice);
                _gemsLabel.Text = description;
                // White means the rule is met now; the colour is not refreshed when the gem
                // balance changes until Initialize runs again.
                _gemsLabel.Color = rule != null && rule.IsComplete ? Color.White : _notEnoughGemsColor;
            }
        }

        if (_guiSquadItem != null)
        {
            _guiSquadItem.GameObject.SetActive(_currentItem != null);
            if (_currentItem != null)
            {
                _guiSquadItem.Initialize(_currentItem, false);
            }
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_unlockButton != null && !_isListening)
        {
            _unlockButton.OnClick.AddListener(UnlockButtonHandler);
            _isListening = true;
        }
    }

    protected override void OnDisable()
    {
        if (_unlockButton != null && _isListening)
        {
            _unlockButton.OnClick.RemoveListener(UnlockButtonHandler);
            _isListening = false;
        }

        base.OnDisable();
    }

    /// <summary>
    /// Reads the slot itself rather than the card remembered by Initialize, so the tap acts on the
    /// current state. A bought but empty slot and a locked slot with an unmet rule both ignore the
    /// tap.
    /// </summary>
    private void UnlockButtonHandler()
    {
        var slot = _slotItem;
        if (slot == null)
        {
            return;
        }

        if (slot._isBought)
        {
            if (slot.SquadItem != null)
            {
                OnSelectClicked?.Invoke(slot);
            }

            return;
        }

        if (slot.Settings?.UnlockCondition is { IsComplete: true })
        {
            OnBuySlotClicked?.Invoke(slot);
        }
    }
}
