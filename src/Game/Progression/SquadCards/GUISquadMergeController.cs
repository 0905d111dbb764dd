/*
 * Drives the merge tab from picking cards to claiming the result. Initialize takes the groups and
 * resets the buttons, then CreateItems builds one view per card. The first pick fixes
 * _currentMergeItems, each pick moves a card from the list into a free slot, and the last one
 * shows the preview and the merge button. The Merge routine only plays the animation; the
 * collection changes in ClaimButtonHandler, through SquadController.MergeItems. Reset returns to
 * the full list, and _isBusy blocks slot taps, close and a second merge while the animation runs.
 */
using System.Collections;
using SquadForge.Engine.Animation;
using SquadForge.Engine.UI;

namespace SquadForge.Progression.SquadCards;

/// <summary>
/// The merge tab: lists every card of a merge group; picking one keeps only its group, and its cards fill
/// the merge slots one by one. With every slot filled the next level is previewed, merge plays a 4.5 second
/// animation and the claim button hands out the new card.
/// </summary>
public class GUISquadMergeController : Behaviour
{
    public const string MergeBool = "Merge";
    public const float MergeDuration = 4.5f;

    private Animator? _mergeAnimator;
    private GameObject? _itemTemplate;
    private GUISquadInventoryController? _inventoryController;
    private Transform? _parentTransform;
    private GUISquadItemSlotMerge? _resultSlot;
    private List<GUISquadItemSlotMerge> _guiMergeSlots = new();
    private Button? _closeButton;
    private Button? _mergeButtonActive;
    private GameObject? _mergeButtonInactive;
    private Button? _claimButton;

    [NonSerialized]
    private SquadController? _squadController;

    /// <summary>
    /// A snapshot of the groups: the squad controller builds new lists on each read, so this one
    /// has to be fetched again after a merge.
    /// </summary>
    [NonSerialized]
    private List<List<SquadItem>> _itemsToMerge = new();

    /// <summary>
    /// The group fixed by the first pick, or null while the player may still choose from all
    /// groups.
    /// </summary>
    [NonSerialized]
    private List<SquadItem>? _currentMergeItems;

    [NonSerialized]
    private List<GUISquadItem> _created = new();

    /// <summary>
    /// The card shown as the preview; it is made by CreateItem and is not part of the player's
    /// collection.
    /// </summary>
    [NonSerialized]
    private SquadItem? _targetSquadInfo;

    [NonSerialized]
    private bool _isBusy;

    [NonSerialized]
    private bool _isListening;

    /// <summary>
    /// Set from the start of the animation to its end, which lets OnDisable recognise a merge that
    /// was cut short.
    /// </summary>
    [NonSerialized]
    private RoutineHandle? _mergeRoutine;

    /// <summary>Raised after a claim and by the close button: the panel goes back to the inventory.</summary>
    public event Action? OnClosed;

    public IReadOnlyList<GUISquadItem> Created => _created;

    public IReadOnlyList<GUISquadItemSlotMerge> MergeSlots => _guiMergeSlots;

    public GUISquadItemSlotMerge? ResultSlot => _resultSlot;

    public List<SquadItem>? CurrentMergeItems => _currentMergeItems;

    public SquadItem? TargetSquadInfo => _targetSquadInfo;

    public bool IsBusy => _isBusy;

    public Button? MergeButtonActive => _mergeButtonActive;

    public GameObject? MergeButtonInactive => _mergeButtonInactive;

    public Button? ClaimButton => _claimButton;

    public Button? CloseButton => _closeButton;

    /// <summary>
    /// Has to run before CreateItems, which lists the groups taken here. It builds no views itself,
    /// and it is also what brings the close button back after Merge has hidden it.
    /// </summary>
    public void Initialize(SquadController controller)
    {
        _isBusy = false;
        _closeButton?.GameObject.SetActive(true);
        _mergeButtonInactive?.SetActive(true);
        _mergeButtonActive?.GameObject.SetActive(false);
        _claimButton?.GameObject.SetActive(false);
        _squadController = controller;
        _itemsToMerge = _inventoryController?.ItemsToMerge ?? controller.ItemsToMerge;
    }

    /// <summary>
    /// Rebuilds the list from _itemsToMerge. Clear runs first and also empties the merge slots and
    /// the preview, so calling this drops the current picks.
    /// </summary>
    public void CreateItems()
    {
        Clear();
        if (_parentTransform == null || _itemTemplate == null)
        {
            return;
        }

        foreach (var group in _itemsToMerge)
        {
            foreach (var item in group)
            {
                var view = GameObject.Instantiate(_itemTemplate, _parentTransform).GetComponent<GUISquadItem>();
                if (view == null)
                {
                    continue;
                }

                view.Initialize(item, _squadController?.IsEquiped(item) ?? false);
                view.OnSelected += Item_OnSelected;
                _created.Add(view);
            }
        }
    }

    public void Deinitialize()
    {
        _mergeButtonActive?.GameObject.SetActive(false);
        _resultSlot?.Initialize(null);
        _currentMergeItems = null;
    }

    /// <summary>Empties the merge slots and lists every group again.</summary>
    public void Reset()
    {
        // Clears the slots and restores cards of the groups removed by the first pick, since their
        // views were destroyed rather than hidden.
        CreateItems();
        _currentMergeItems = null;
        _resultSlot?.Initialize(null);
        _mergeButtonActive?.GameObject.SetActive(false);
        _mergeButtonInactive?.SetActive(true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // A new opening starts without a chosen group, so the next pick may come from any of them.
        _targetSquadInfo = null;
        _currentMergeItems = null;
        if (_isListening)
        {
            return;
        }

        _mergeButtonActive?.OnClick.AddListener(MergeButtonHandler);
        _claimButton?.OnClick.AddListener(ClaimButtonHandler);
        _closeButton?.OnClick.AddListener(CloseButtonHandler);
        foreach (var slot in _guiMergeSlots)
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
            _mergeButtonActive?.OnClick.RemoveListener(MergeButtonHandler);
            _claimButton?.OnClick.RemoveListener(ClaimButtonHandler);
            _closeButton?.OnClick.RemoveListener(CloseButtonHandler);
            foreach (var slot in _guiMergeSlots)
            {
                if (slot != null)
                {
                    slot.OnSelectClicked -= Slot_OnSelectClicked;
                }
            }

            _isListening = false;
        }

        // A merge cut short by closing the panel leaves the claim hidden and nothing merged.
        if (_mergeRoutine != null)
        {
            _mergeRoutine = null;
            _isBusy = false;
        }

        // Returns the animator to its idle state even when the panel closes before the claim, as
        // Merge leaves the flag set when it ends.
        _mergeAnimator?.SetBool(MergeBool, false);
        base.OnDisable();
    }

    private void Clear()
    {
        if (_parentTransform != null)
        {
            // Counting down keeps the remaining indices valid whether or not a destroyed child
            // leaves its parent at once.
            for (var i = _parentTransform.ChildCount - 1; i >= 0; i--)
            {
                GameObject.Destroy(_parentTransform.GetChild(i).GameObject);
            }
        }

        foreach (var slot in _guiMergeSlots)
        {
            slot?.Initialize(null);
        }

        _resultSlot?.Initialize(null);
        _created.Clear();
    }

    /// <summary>
    /// TrueForAll is true for an empty list, hence the count test. The cards must also belong to
    /// the chosen group, so a leftover from another group does not count.
    /// </summary>
    private bool AllSlotsFilled =>
        _currentMergeItems != null && _guiMergeSlots.Count > 0
        && _guiMergeSlots.TrueForAll(s => s != null && s.CurrentItem != null && _currentMergeItems.Contains(s.CurrentItem));

    private void Item_OnSelected(SquadItem item)
    {
        if (_currentMergeItems == null)
        {
            _currentMergeItems = _itemsToMerge.Find(group => group.Contains(item));
            if (_currentMergeItems == null)
            {
                return;
            }

            // Walks a copy because the loop removes entries from _created.
            foreach (var view in _created.ToList())
            {
                if (view.Item == null || !_currentMergeItems.Contains(view.Item))
                {
                    GameObject.Destroy(view.GameObject);
                    _created.Remove(view);
                }
            }
        }

        // With no slot free the tap is ignored and the card stays in the list.
        var free = _guiMergeSlots.Find(s => s != null && s.CurrentItem == null);
        if (free == null)
        {
            return;
        }

        free.Initialize(item);
        var listed = _created.Find(v => v.Item == item);
        if (listed != null)
        {
            // Detached before it is destroyed, so this view cannot report the same card for a
            // second slot.
            listed.OnSelected -= Item_OnSelected;
            GameObject.Destroy(listed.GameObject);
            _created.Remove(listed);
        }

        if (AllSlotsFilled && _squadController != null)
        {
            // Cards of a group share perk and level, so the last pick can stand for them all:
            // picks of level 2 preview level 3.
            _targetSquadInfo = _squadController.CreateItem(item._perkId, item._level + 1);
            _resultSlot?.Initialize(_targetSquadInfo);
            _mergeButtonActive?.GameObject.SetActive(true);
            _mergeButtonInactive?.SetActive(false);
        }
    }

    /// <summary>
    /// A tap on any merge slot, whichever card it holds, undoes all picks rather than just that
    /// one.
    /// </summary>
    private void Slot_OnSelectClicked(SquadItem? item)
    {
        if (_isBusy)
        {
            return;
        }

        Reset();
    }

    private void MergeButtonHandler()
    {
        if (!AllSlotsFilled || _isBusy)
        {
            return;
        }

        _isBusy = true;
        _mergeRoutine = StartRoutine(Merge());
    }

    /// <summary>
    /// Changes buttons and animation only; a merge interrupted here has used up no cards. _isBusy
    /// is released once the claim button is visible.
    /// </summary>
    private IEnumerator Merge()
    {
        _mergeAnimator?.SetBool(MergeBool, true);
        _mergeButtonInactive?.SetActive(true);
        _mergeButtonActive?.GameObject.SetActive(false);
        _closeButton?.GameObject.SetActive(false);
        yield return new WaitForSeconds(MergeDuration);
        _mergeButtonInactive?.SetActive(false);
        _claimButton?.GameObject.SetActive(true);
        _isBusy = false;
        _mergeRoutine = null;
    }

    private void ClaimButtonHandler()
    {
        var controller = _squadController;
        if (controller == null)
        {
            return;
        }

        _mergeAnimator?.SetBool(MergeBool, false);
        // The cards are gathered before Reset below empties the slots. MergeItems takes perk and
        // level from the first of them and creates the new card itself, so the preview object is
        // not the one handed out.
        var cards = new List<SquadItem>();
        foreach (var slot in _guiMergeSlots)
        {
            if (slot?.CurrentItem != null)
            {
                cards.Add(slot.CurrentItem);
            }
        }

        // A second press finds the slots already emptied (and the model refuses cards merged already).
        _claimButton?.GameObject.SetActive(false);
        if (cards.Count > 0)
        {
            controller.MergeItems(cards);
        }

        _inventoryController?.Initialize(controller);
        // The old groups still list the cards just merged, so they are read again before Reset
        // builds views from them.
        _itemsToMerge = _inventoryController?.ItemsToMerge ?? controller.ItemsToMerge;
        Reset();
        OnClosed?.Invoke();
    }

    private void CloseButtonHandler()
    {
        if (_isBusy)
        {
            return;
        }

        Reset();
        OnClosed?.Invoke();
    }
}
