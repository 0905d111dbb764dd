/*
 * Turns the controller's cards into an ordered list and a row of views under one parent.
 * Initialize must run before CreateItems: it builds the list, refreshes the slot row and fetches
 * the merge groups, while CreateItems only draws what the list holds. A tapped view opens the
 * description popup, whose equip and unequip events come back here, change the slots and repeat
 * both steps. The list is kept until the tab is disabled, when it tells which cards lose their new
 * mark.
 */
using System.Globalization;

namespace SquadForge.Progression.SquadCards;

/// <summary>
/// The inventory tab: every owned card, the equipped ones first in slot order, then new cards, higher
/// levels and perk ids in text order. Closing it clears the new marks of every card it showed.
/// </summary>
public class GUISquadInventoryController : Behaviour
{
    private GameObject? _itemTemplate;
    private GUISquadItemDescription? _description;
    private Transform? _parentTransform;
    private GUISquadSlotsController? _slotsController;

    [NonSerialized]
    private SquadController? _squadController;

    /// <summary>
    /// Starts empty rather than null, so the panel can count the groups at any time.
    /// </summary>
    [NonSerialized]
    private List<List<SquadItem>> _itemsToMerge = new();

    [NonSerialized]
    private List<SquadItem>? _items;

    [NonSerialized]
    private bool _isListening;

    public List<List<SquadItem>> ItemsToMerge => _itemsToMerge;

    public Transform? ParentTransform => _parentTransform;

    /// <summary>The cards in the order shown.</summary>
    public IReadOnlyList<SquadItem> Items => _items ?? new List<SquadItem>();

    public GUISquadSlotsController? SlotsController => _slotsController;

    public GUISquadItemDescription? Description => _description;

    /// <summary>New cards first, then higher levels, then perk ids in text order.</summary>
    public static List<SquadItem> Sorted(IEnumerable<SquadItem> cards)
    {
        // Invariant comparison keeps the order the same under any device language, and a missing
        // perk id sorts as empty text. A new level 1 card comes before an old level 3 one, because
        // the new mark is compared first.
        var compare = CultureInfo.InvariantCulture.CompareInfo;
        return cards
            .OrderByDescending(c => c._isNew)
            .ThenByDescending(c => c._level)
            .ThenBy(c => c._perkId ?? string.Empty, Comparer<string>.Create((a, b) => compare.Compare(a, b, CompareOptions.None)))
            .ToList();
    }

    public void Initialize(SquadController controller)
    {
        _squadController = controller;
        _slotsController?.Initialize(controller);
        var items = Sorted(controller.CurrentItems);
        _itemsToMerge = controller.ItemsToMerge;

        var equipped = new List<SquadItem>();
        foreach (var slot in controller.SlotItems)
        {
            // Empty slots are skipped, and a card found in two slots is listed once.
            if (slot.SquadItem is { } card && !equipped.Contains(card))
            {
                equipped.Add(card);
            }
        }

        // Equipped cards are taken out before going in at the front, or they would appear twice.
        // With sorted cards A, B, C, D and slots holding C then A, the result is C, A, B, D.
        items.RemoveAll(equipped.Contains);
        items.InsertRange(0, equipped);
        _items = items;
    }

    public void CreateItems()
    {
        if (_parentTransform == null || _itemTemplate == null || _items == null || _squadController == null)
        {
            return;
        }

        // Going from the last child down keeps the remaining indexes valid even if a destroyed
        // child leaves the parent at once.
        for (var i = _parentTransform.ChildCount - 1; i >= 0; i--)
        {
            GameObject.Destroy(_parentTransform.GetChild(i).GameObject);
        }

        foreach (var item in _items)
        {
            var view = GameObject.Instantiate(_itemTemplate, _parentTransform).GetComponent<GUISquadItem>();
            if (view == null)
            {
                continue;
            }

            view.Initialize(item, _squadController.IsEquiped(item));
            view.OnSelected += Item_OnSelected;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // A popup left open on the last visit is closed before the tab shows again.
        _description?.Hide();
        if (_description != null && !_isListening)
        {
            _description.OnEquipButtonClicked += Description_OnEquipButtonClicked;
            _description.OnUnequipButtonClicked += Description_OnUnequipButtonClicked;
            _isListening = true;
        }
    }

    protected override void OnDisable()
    {
        if (_description != null && _isListening)
        {
            _description.OnEquipButtonClicked -= Description_OnEquipButtonClicked;
            _description.OnUnequipButtonClicked -= Description_OnUnequipButtonClicked;
            _isListening = false;
        }

        if (_squadController != null && _items != null)
        {
            // Marks are cleared only on closing, so rebuilds after an equip still sort new cards
            // ahead of the other unequipped ones.
            _squadController.UnmarkNewItems(_items);
        }

        base.OnDisable();
    }

    private void Item_OnSelected(SquadItem item) => _description?.Initialize(item, _squadController?.IsEquiped(item) ?? false);

    private void Description_OnEquipButtonClicked(SquadItem item)
    {
        if (_squadController == null)
        {
            return;
        }

        _slotsController?.EquipItem(item);
        // The slots have changed, so both the order and the equipped marks must be worked out
        // again.
        Initialize(_squadController);
        CreateItems();
    }

    private void Description_OnUnequipButtonClicked(SquadItem item)
    {
        if (_squadController == null)
        {
            return;
        }

        _squadController.RemoveSelected(item);
        Initialize(_squadController);
        CreateItems();
    }
}
