/*
 * Asks for confirmation before a locked slot is bought. It listens to the static
 * GUISquadItemSlot.OnBuySlotClicked, remembers the tapped slot and shows its price; the buy button
 * passes that slot to SquadController.BuySlot, and the close buttons forget it. Visibility is
 * switched on _root, while this component must stay enabled to hear the event.
 */
using SquadForge.Engine.UI;

namespace SquadForge.Progression.SquadCards;

/// <summary>The popup that confirms buying a locked slot for its price.</summary>
public class GUIUnlockSlotConfirmationController : Behaviour
{
    private GameObject? _root;
    private List<Button> _closeButtons = new();
    private Button? _buyButton;
    private Label? _priceLabel;

    [NonSerialized]
    private SquadSlotItem? _slotItem;

    [NonSerialized]
    private bool _isListening;

    public SquadSlotItem? SlotItem => _slotItem;

    public GameObject? Root => _root;

    public Button? BuyButton => _buyButton;

    public IReadOnlyList<Button> CloseButtons => _closeButtons;

    protected override void OnEnable()
    {
        base.OnEnable();
        _root?.SetActive(false);
        if (_isListening)
        {
            return;
        }

        GUISquadItemSlot.OnBuySlotClicked += GUISquadItemSlot_OnBuySlotClicked;
        _buyButton?.OnClick.AddListener(BuyButtonHandler);
        foreach (var button in _closeButtons)
        {
            button?.OnClick.AddListener(CloseButtonHandler);
        }

        _isListening = true;
    }

    /// <summary>
    /// The slot event is static and would keep calling this popup after it is disabled, so the
    /// subscription is removed here.
    /// </summary>
    protected override void OnDisable()
    {
        if (_isListening)
        {
            GUISquadItemSlot.OnBuySlotClicked -= GUISquadItemSlot_OnBuySlotClicked;
            _buyButton?.OnClick.RemoveListener(BuyButtonHandler);
            foreach (var button in _closeButtons)
            {
                button?.OnClick.RemoveListener(CloseButtonHandler);
            }

            _isListening = false;
        }

        base.OnDisable();
    }

    private void GUISquadItemSlot_OnBuySlotClicked(SquadSlotItem slot)
    {
        _root?.SetActive(true);
        _slotItem = slot;
        if (_priceLabel != null)
        {
            _priceLabel.Text = slot.Settings?.UnlockConditionDescription ?? string.Empty;
        }
    }

    private void BuyButtonHandler()
    {
        _root?.SetActive(false);
        // BuySlot returns false when the slot is already bought or its rule refuses to unlock; the
        // popup is hidden either way, and the remembered slot is replaced by the next tap.
        if (_slotItem != null && SquadController.Instance is { } squad && squad.BuySlot(_slotItem))
        {
            _slotItem = null;
        }
    }

    private void CloseButtonHandler()
    {
        _root?.SetActive(false);
        _slotItem = null;
    }
}
