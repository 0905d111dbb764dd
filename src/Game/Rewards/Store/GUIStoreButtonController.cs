/*
 * Sets the store button's lock, label and badge, and opens the store on a click. OnEnable draws
 * all three from the saved level and the chest controller, then subscribes to clock
 * synchronisation, which refreshes only the badge. IsLocked is computed from the save on each
 * read, so the badge and the click follow the current level.
 */
using System.Globalization;
using SquadForge.Core.Localization;
using SquadForge.Core.Persist;
using SquadForge.Core.Timing;
using SquadForge.Core.UI;
using SquadForge.Engine.UI;
using SquadForge.Rewards.Chests;

namespace SquadForge.Rewards.Store;

/// <summary>
/// The main screen's gem-store button: locked below a level, and with a badge while a free chest or free
/// gems wait.
/// </summary>
public class GUIStoreButtonController : Behaviour
{
    private GameObject? _notificationObject;
    private GameObject? _lockedRoot;
    private LocalizationLabel? _label;
    private string _localizedKey = string.Empty;
    /// <summary>
    /// The first level that opens the store: with 3, levels 0 to 2 are locked and level 3 is not.
    /// </summary>
    private int _locationIndexToForceUnlock = 3;
    private Button? _openStoreButton;

    /// <summary>Locked while the current level is below <see cref="UnlockLevel"/>.</summary>
    public bool IsLocked => Saves.CurrentLevel.Value < _locationIndexToForceUnlock;

    public int UnlockLevel => _locationIndexToForceUnlock;

    public GameObject? Notification => _notificationObject;

    public GameObject? LockedRoot => _lockedRoot;

    public Button? OpenStoreButton => _openStoreButton;

    public void CheckNotification()
    {
        var chests = LootChestsController.Instance;
        // Without a chest controller nothing counts as due, so the badge stays off.
        var due = chests != null && (chests.AvailableFreeChests().Count > 0 || chests.AvailableFreeGems().Count > 0);
        _notificationObject?.SetActive(!IsLocked && due);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // The unlock level is passed as the argument of the localised text, formatted without
        // regard to culture.
        _label?.SetText(_localizedKey, _locationIndexToForceUnlock.ToString(CultureInfo.InvariantCulture));
        _lockedRoot?.SetActive(IsLocked);
        CheckNotification();
        // The event is static and outlives this button, so OnDisable has to remove the handler.
        GlobalTimeController.OnSynchronized += CheckNotification;
        _openStoreButton?.OnClick.AddListener(OpenStoreButton_OnClick);
    }

    protected override void OnDisable()
    {
        GlobalTimeController.OnSynchronized -= CheckNotification;
        _openStoreButton?.OnClick.RemoveListener(OpenStoreButton_OnClick);
        base.OnDisable();
    }

    private void OpenStoreButton_OnClick()
    {
        if (!IsLocked)
        {
            GUIManager.Instance?.ShowScreen(ScreenTypes.InappStore, null);
        }
    }
}
