/*
 * Draws one catalogue item and handles clicks on it. Initialize derives the whole look from the
 * settings and the video state, and it runs again after a watched video or when any item is
 * unlocked. A click selects an owned item, plays a rewarded video for a video item, and does
 * nothing for the rest. Selection changes arrive through a static event, so each enabled cell
 * updates its own frame.
 */
using System.Globalization;
using SquadForge.Engine.UI;
using SquadForge.Services.Ads;
using SquadForge.Services.Publisher;

namespace SquadForge.Rewards.Store;

/// <summary>
/// One cell of a store page: shows a catalogue item, selects it when owned, or unlocks it step by step with
/// rewarded videos. A video item is hidden while no video is ready; a chest-only item shows its lock.
/// </summary>
public class GUIStoreItem : Behaviour
{
    public const string VideoPosition = "box_vokr";

    private Button? _selectButton;
    private Image? _iconImage;
    private GameObject? _selectedFrame;
    private GameObject? _lockedObject;
    private List<GameObject> _videoObjects = new();
    private Label? _videoCountLabel;

    [NonSerialized]
    private StoreItemSettings? _settings;

    [NonSerialized]
    private bool _isSelected;

    [NonSerialized]
    private bool _isUnlocked;

    [NonSerialized]
    private bool _isVideo;

    /// <summary>
    /// Never reset, so repeated Initialize calls report the video offer once per cell.
    /// </summary>
    [NonSerialized]
    private bool _videoEventSent;

    public StoreItemSettings? Settings => _settings;

    public bool IsSelected => _isSelected;

    public bool IsUnlocked => _isUnlocked;

    public bool IsVideo => _isVideo;

    public Label? VideoCountLabel => _videoCountLabel;

    public GameObject? LockedObject => _lockedObject;

    public GameObject? SelectedFrame => _selectedFrame;

    public IReadOnlyList<GameObject> VideoObjects => _videoObjects;

    public Button? SelectButton => _selectButton;

    public void Initialize(StoreItemSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _settings = settings;
        var store = IngameStoreController.Instance;

        // Test packages own every chest-only item as soon as it is shown.
        if (settings.AvailableInChest && !settings.IsUnlocked && AndroidManager.Instance?.PcgMode is PackageMode.common or PackageMode.sucai or PackageMode.cheat)
        {
            // Comes before the flags are read below, so an unlock made here shows in the same
            // pass.
            store?.UnlockItem(settings);
        }

        // Compared by reference: the cell must hold the same settings object that the store
        // controller returns.
        _isSelected = store?.GetSelected(settings.Category) is { } selected && ReferenceEquals(selected, settings);
        if (_iconImage != null)
        {
            _iconImage.Sprite = settings.Icon;
        }

        _isUnlocked = settings.IsUnlocked;
        _isVideo = !_isUnlocked && settings.VideoCount > 0;

        // The lock marks items a video can't open. A locked item with VideoCount 3 shows it only
        // if it is chest-only; with VideoCount 0 it always does.
        _lockedObject?.SetActive(!_isUnlocked && (settings.VideoCount <= 0 || settings.AvailableInChest));
        _selectedFrame?.SetActive(_isSelected);

        var ready = SDKManager.IsAdReady(VideoPosition, false);
        // Undoes the hiding of an earlier pass; the video check below may hide the cell again.
        GameObject.SetActive(true);

        // Narrower than _isVideo, which is also true for a locked chest-only item that has a video
        // count.
        var videoMark = _isVideo && !_isUnlocked && !settings.AvailableInChest;
        foreach (var mark in _videoObjects)
        {
            mark?.SetActive(videoMark);
        }

        // Only a cell that depends on a video is hidden; owned and chest-only items stay visible
        // whether or not a video is ready.
        if (videoMark && !ready)
        {
            GameObject.SetActive(false);
        }
        else if (videoMark && !_videoEventSent)
        {
            _videoEventSent = true;
            SDKManager.CustomVideoEvents(VideoPosition);
        }

        if (_videoCountLabel != null)
        {
            // Reads as watched over needed, such as 1/3.
            _videoCountLabel.Text = settings.VideCountWatched.ToString(CultureInfo.InvariantCulture) + "/"
                + settings.VideoCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _selectButton?.OnClick.AddListener(SelectButton_OnClick);
        IngameStoreController.OnSelectedChanged += IngameStoreController_OnSelectedChanged;
        IngameStoreController.OnItemUnlocked += IngameStoreController_OnItemUnlocked;
    }

    protected override void OnDisable()
    {
        _selectButton?.OnClick.RemoveListener(SelectButton_OnClick);
        IngameStoreController.OnSelectedChanged -= IngameStoreController_OnSelectedChanged;
        IngameStoreController.OnItemUnlocked -= IngameStoreController_OnItemUnlocked;
        base.OnDisable();
    }

    private void SelectButton_OnClick()
    {
        // The local copy ties the video's callback to the item that was clicked, even if the cell
        // is given another one meanwhile.
        var settings = _settings;
        if (settings == null)
        {
            return;
        }

        if (settings.IsUnlocked)
        {
            if (!_isSelected)
            {
                // The controller is told first; the flag and frame are then set here as well,
                // without relying on its event.
                IngameStoreController.Instance?.SetSelected(settings);
                _isSelected = true;
                _selectedFrame?.SetActive(true);
            }

            return;
        }

        if (settings.VideoCount > 0 && !settings.AvailableInChest)
        {
            AdvertisingManager.Instance?.ShowRewarded(VideoPosition, success =>
            {
                // An aborted video doesn't count, nor does one for an item that was unlocked while
                // it played.
                if (!success || settings.IsUnlocked)
                {
                    return;
                }

                settings.VideCountWatched += 1;
                if (_settings != null)
                {
                    // Redraws the item the cell holds now, which picks up the new count and any
                    // change in IsUnlocked.
                    Initialize(_settings);
                }
            });
        }
    }

    private void IngameStoreController_OnItemUnlocked(StoreItemSettings item)
    {
        if (_settings != null)
        {
            Initialize(_settings);
        }
    }

    /// <summary>
    /// This is also how the previously selected cell loses its frame: its settings are not the
    /// reported item.
    /// </summary>
    private void IngameStoreController_OnSelectedChanged(StoreItemSettings item)
    {
        _isSelected = _settings != null && ReferenceEquals(item, _settings);
        _selectedFrame?.SetActive(_isSelected);
    }
}
