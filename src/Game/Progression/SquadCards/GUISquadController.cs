/*
 * Runs the panel's two tabs over one SquadController. Enabling it starts on the inventory tab; the
 * tab button and the merge controller's OnClosed both run MergeButtonHandler, which flips the tab
 * and calls Initialize again. Initialize refreshes the inventory data on either tab, but calls
 * CreateItems only for the current one. It also schedules the tutorial pointer, which looks at the
 * panel's state again when the delay ends. Disabling detaches the handlers and then raises the
 * static OnClosed.
 */
using System.Numerics;
using SquadForge.Core.Persist;
using SquadForge.Core.Timing;
using SquadForge.Core.UI;
using SquadForge.Engine.Animation;
using SquadForge.Engine.UI;
using SquadForge.Services.Publisher;

namespace SquadForge.Progression.SquadCards;

/// <summary>
/// The squad panel: the inventory tab with the slot row, and the merge tab. Rebuilt from the squad cards on
/// every open and tab change; the first time, the first card is pointed at.
/// </summary>
public class GUISquadController : Behaviour
{
    public const string MergeTabText = "融合";
    public const string InventoryTabText = "Inventory";
    public const string TabAnimatorBool = "On/Off";
    public const float TutorialDelay = 0.5f;

    private GUISquadInventoryController? _inventoryController;
    private GUISquadMergeController? _mergeController;
    private Animator? _mergeAnimator;
    private Label? _buttonLabel;
    private List<Button> _hideButtons = new();
    private Button? _mergeButtonActive;
    private GameObject? _mergeButtonInactive;
    private GameObject? _notificationObject;

    [NonSerialized]
    private GUISquadControllerTabType _currentTab = GUISquadControllerTabType.Inventory;

    [NonSerialized]
    private SquadController? _squadController;

    [NonSerialized]
    private bool _isListening;

    static GUISquadController()
    {
        // The event is static, so its subscribers can outlive a panel; the registered action drops
        // them all.
        StaticState.Register(() => OnClosed = null);
    }

    /// <summary>The panel was closed.</summary>
    public static event Action? OnClosed;

    public GUISquadControllerTabType CurrentTab => _currentTab;

    public GUISquadInventoryController? InventoryController => _inventoryController;

    public GUISquadMergeController? MergeController => _mergeController;

    public Button? TabButton => _mergeButtonActive;

    public GameObject? NotificationObject => _notificationObject;

    public Label? ButtonLabel => _buttonLabel;

    public void Initialize()
    {
        _squadController = SquadController.Instance;
        var controller = _squadController;
        if (controller == null)
        {
            Log.Warn("GUISquadController: no squad cards to show");
            return;
        }

        // The slots are checked first because the inventory's Initialize reads the slot items to
        // order its cards.
        controller.CheckSlots();
        _inventoryController?.Initialize(controller);
        _mergeButtonActive?.GameObject.SetActive(true);
        _mergeButtonInactive?.SetActive(false);
        // This count must follow the inventory's Initialize, which takes the merge groups from the
        // controller again; with no inventory controller it is 0 and the mark is hidden.
        _notificationObject?.SetActive((_inventoryController?.ItemsToMerge.Count ?? 0) > 0);

        if (_currentTab == GUISquadControllerTabType.Merge)
        {
            _mergeController?.Initialize(controller);
            _mergeController?.CreateItems();
        }
        else
        {
            _inventoryController?.CreateItems();
            _mergeController?.Deinitialize();
        }

        DelayManager.Instance?.Delay(TutorialDelay, PointAtFirstCard);
    }

    public void MergeButtonHandler()
    {
        // This is a toggle, not a request for a given tab: the merge controller's OnClosed leads
        // back to the inventory when it arrives while Merge is current.
        _currentTab = _currentTab == GUISquadControllerTabType.Inventory ? GUISquadControllerTabType.Merge : GUISquadControllerTabType.Inventory;
        _mergeAnimator?.SetBool(TabAnimatorBool, _currentTab == GUISquadControllerTabType.Merge);
        if (_buttonLabel != null)
        {
            // The label names the tab the next press leads to, not the one on show.
            _buttonLabel.Text = _currentTab == GUISquadControllerTabType.Merge ? InventoryTabText : MergeTabText;
        }

        Initialize();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _currentTab = GUISquadControllerTabType.Inventory;
        if (_buttonLabel != null)
        {
            _buttonLabel.Text = MergeTabText;
        }

        _mergeAnimator?.SetBool(TabAnimatorBool, false);
        Initialize();
        if (_isListening)
        {
            return;
        }

        _mergeButtonActive?.OnClick.AddListener(MergeButtonHandler);
        if (_mergeController != null)
        {
            _mergeController.OnClosed += MergeButtonHandler;
        }

        foreach (var button in _hideButtons)
        {
            button?.OnClick.AddListener(HideButtonHandler);
        }

        _isListening = true;
    }

    protected override void OnDisable()
    {
        if (_isListening)
        {
            _mergeButtonActive?.OnClick.RemoveListener(MergeButtonHandler);
            if (_mergeController != null)
            {
                _mergeController.OnClosed -= MergeButtonHandler;
            }

            foreach (var button in _hideButtons)
            {
                button?.OnClick.RemoveListener(HideButtonHandler);
            }

            _isListening = false;
        }

        base.OnDisable();
        OnClosed?.Invoke();
    }

    /// <summary>
    /// Changes only the field; nothing is redrawn until the next Initialize, and OnEnable sets the
    /// same tab again.
    /// </summary>
    private void HideButtonHandler() => _currentTab = GUISquadControllerTabType.Inventory;

    private void PointAtFirstCard()
    {
        // The panel may have closed during the delay, so its state and the saved flag are read
        // now, not when the call was scheduled.
        if (!IsActiveAndEnabled || Saves.IsSquadTutorialShown.Value != 0)
        {
            return;
        }

        var parent = _inventoryController?.ParentTransform;
        var first = parent != null && parent.ChildCount > 0 ? parent.GetChild(0).GameObject : null;
        var overlay = GUIManager.Instance?.FadeController;
        if (first == null || overlay == null || !GameObject.Exists(first))
        {
            return;
        }

        TavroCanvas.HideMiniVideo();
        // The empty callback saves nothing: GUISquadItemDescription sets the flag from its own
        // pointer, so until then this one can return on later opens.
        overlay.CreateTutorial(first, () => { }, true, Vector3.Zero, Vector3.One, true);
    }
}
