namespace SquadForge.Progression.SquadCards;

/// <summary>The row of slot views: bought slots first, then locked ones; equipping picks the slot.</summary>
public class GUISquadSlotsController : Behaviour
{
    private List<GUISquadItemSlot> _slots = new();
    private GUISquadItemDescription? _description;

    [NonSerialized]
    private SquadController? _squadController;

    [NonSerialized]
    private bool _isListening;

    public IReadOnlyList<GUISquadItemSlot> Slots => _slots;

    public void Initialize(SquadController controller)
    {
        _squadController = controller;
        UpdateSlots();
    }

    // Kept for the panel's tab changes; the row has nothing to undo.
    public void Deintialize()
    {
    }

    public void UpdateSlots()
    {
        if (_squadController == null)
        {
            return;
        }

        var slots = new List<SquadSlotItem>(_squadController.SlotItems);

        // Stable: bought slots keep their order, locked ones follow in theirs.
        slots = slots.Where(s => s._isBought).Concat(slots.Where(s => !s._isBought)).ToList();
        if (slots.Count > _slots.Count)
        {
            Log.Warn($"GUISquadSlotsController: {slots.Count} slots but {_slots.Count} slot views; the last slots are not shown");
        }

        for (var i = 0; i < slots.Count && i < _slots.Count; i++)
        {
            _slots[i]?.Initialize(slots[i]);
        }
    }

    /// <summary>
    /// Equips into the first bought slot without a card, or, when all hold one, into the first bought slot,
    /// whose card is taken out first.
    /// </summary>
    public void EquipItem(SquadItem item)
    {
        var controller = _squadController;
        if (controller == null)
        {
            return;
        }

        var bought = _slots.Where(v => v?.SlotItem is { _isBought: true }).ToList();
        var view = bought.FirstOrDefault(v => v.SlotItem!.SquadItem == null) ?? bought.FirstOrDefault();
        var slot = view?.SlotItem;
        if (slot?.SquadItem is { } held)
        {
            controller.RemoveSelected(held);
        }

        controller.SetSelected(item, slot);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_isListening)
        {
            return;
        }

        SquadController.OnSlotUnloked += SquadController_OnSlotUnloked;
        foreach (var slot in _slots)
        {
            if (slot != null)
            {
                slot.OnSelectClicked += Slot_OnSelectClicked;
            }
        }

        _isListening = true;
    }

    protected override void OnDisable()
    {
        if (_isListening)
        {
            SquadController.OnSlotUnloked -= SquadController_OnSlotUnloked;
            foreach (var slot in _slots)
            {
                if (slot != null)
                {
                    slot.OnSelectClicked -= Slot_OnSelectClicked;
                }
            }

            _isListening = false;
        }

        base.OnDisable();
    }

    private void SquadController_OnSlotUnloked(SquadSlotItem slot) => UpdateSlots();

    private void Slot_OnSelectClicked(SquadSlotItem slot)
    {
        if (slot.SquadItem is { } item)
        {
            _description?.Initialize(item, true);
        }
    }
}
