/*
 * Runs a level-up offer from ExpController's event to the player's choice. OnLvlUpReady starts the
 * Show routine, which locks input, pauses the game, builds the cards through SetPerks and brings
 * the buttons in step by step. A click on a card goes to OnCardSelected, which only marks it;
 * Select or GetAll then restores game time, raises GameEvents.OnPerkActivated and closes the panel
 * through Clear. ExpController listens to that same event and counts kills again once it is
 * raised. Reroll replaces the cards and leaves the game paused.
 */
using System.Collections;
using System.Numerics;
using SquadForge.Battle.Levels;
using SquadForge.Core;
using SquadForge.Core.Localization;
using SquadForge.Core.UI;
using SquadForge.Engine.Animation;
using SquadForge.Engine.Rendering;
using SquadForge.Engine.UI;
using SquadForge.Rewards.Store;
using SquadForge.Services.Ads;
using SquadForge.Services.Publisher;

namespace SquadForge.Enemies.Perks;

/// <summary>
/// The level-up perk panel. It stops game time and shows one card per offered perk; the player chooses a
/// card and confirms, rerolls the offer once (after a video unless no-ads is owned) or takes every offered
/// perk after a video. All its waits run in real time, so they pass while the game is paused.
/// </summary>
public class GUIPerksController : Behaviour
{
    public const string RerollPlacement = "upgrade_dj_vokr";
    public const string GetAllPlacement = "revive_video";
    public const string SelectInterstitial = "activity_win";
    public const float ReviveWait = 0.5f;
    public const float ReceivedWait = 0.1f;

    private static Action? s_onPerksRecieved;

    private GUIPerk? _perkTemplate;
    private Transform? _parentTransform;
    private GameObject? _backObject;
    private LocalizationLabel? _descriptionLabel;
    private Button? _selectButton;
    private float _selectedScale = 1.1f;
    private float _defaultScale = 1f;
    private Texture? _selectIcon;
    private Texture? _unSelectIcon;
    private float _delayBeforeRerollAppear = 0.7f;
    private Button? _rerollButton;
    private GameObject? _videoIcon;
    private GameObject? _selectInactiveButton;
    private Button? _getAllButton;

    /// <summary>
    /// The cards on screen, owned by this panel: SetPerks fills the list, ClearCards unsubscribes
    /// from them and destroys them.
    /// </summary>
    [NonSerialized] private List<GUIPerk> _created = new();
    [NonSerialized] private GUIPerk? _selectedPerk;
    /// <summary>
    /// Set to true by Show for each new offer and to false by a reroll, which limits the reroll to
    /// one per offer.
    /// </summary>
    [NonSerialized] private bool _isRerollAvailable = true;
    /// <summary>
    /// Non-null from the start of Show until its last step. IsShowing therefore turns false when
    /// the buttons have appeared, even though the cards are still on screen.
    /// </summary>
    [NonSerialized] private RoutineHandle? _showRoutine;

    static GUIPerksController()
    {
        StaticState.Register(typeof(GUIPerksController), () => s_onPerksRecieved = null);
    }

    /// <summary>Raised when a perk offer is on screen.</summary>
    public static event Action? OnPerksRecieved
    {
        add => Services.EventSlot.Add(ref s_onPerksRecieved, value);
        remove => Services.EventSlot.Remove(ref s_onPerksRecieved, value);
    }

    public IReadOnlyList<GUIPerk> Created => _created;

    public GUIPerk? SelectedPerk => _selectedPerk;

    public bool IsRerollAvailable => _isRerollAvailable;

    public bool IsShowing => _showRoutine != null;

    public Button? RerollButton => _rerollButton;

    public Button? GetAllButton => _getAllButton;

    public Button? SelectButton => _selectButton;

    public GameObject? BackObject => _backObject;

    internal static void RaisePerksRecieved() => s_onPerksRecieved?.Invoke();

    protected override void OnEnable()
    {
        _rerollButton?.GameObject.SetActive(false);
        _getAllButton?.GameObject.SetActive(false);
        ExpController.OnLvlUpReady += OnLvlUpReady;
        _rerollButton?.OnClick.AddListener(Reroll);
        _selectButton?.OnClick.AddListener(Select);
        _getAllButton?.OnClick.AddListener(GetAll);
        // Read once per enable: owners of no-ads reroll without a video, so the button drops its
        // video icon.
        _videoIcon?.SetActive(!IngameStoreController.IsNoAds);
    }

    protected override void OnDisable()
    {
        ExpController.OnLvlUpReady -= OnLvlUpReady;
        _rerollButton?.OnClick.RemoveListener(Reroll);
        _selectButton?.OnClick.RemoveListener(Select);
        _getAllButton?.OnClick.RemoveListener(GetAll);
        Clear();
    }

    /// <summary>Shows one card per perk, none chosen yet.</summary>
    public void SetPerks(List<PerkSettings> perks)
    {
        _selectInactiveButton?.SetActive(true);
        _descriptionLabel?.GameObject.SetActive(false);
        _selectedPerk = null;
        // The previous cards go first, because a reroll calls this while the old offer is still
        // displayed.
        ClearCards();
        if (_perkTemplate != null)
        {
            foreach (var perk in perks)
            {
                // The cards are placed under the configured parent, or under the panel itself when
                // none is set.
                var card = GameObject.Instantiate(_perkTemplate, _parentTransform ?? Transform);
                card.GameObject.SetActive(true);
                card.Transform.LocalPosition = Vector3.Zero;
                card.Transform.LocalScale = Vector3.One * _defaultScale;
                card.Initialize(perk);
                card.OnSelected += OnCardSelected;
                _created.Add(card);
            }
        }

        _backObject?.SetActive(true);
        TavroCanvas.ShowNative();
    }

    /// <summary>Removes the cards and hides the panel. A show routine still waiting is stopped with it.</summary>
    public void Clear()
    {
        // Show may be stopped while it holds the input lock, and its own unlocking step would then
        // never run, so input is given back here.
        if (_showRoutine != null)
        {
            StopRoutine(_showRoutine);
            _showRoutine = null;
            GUIManager.Instance?.SetInputAvailability(true);
        }

        _rerollButton?.GameObject.SetActive(false);
        _getAllButton?.GameObject.SetActive(false);
        ClearCards();
        _backObject?.SetActive(false);
        TavroCanvas.HideNative();
    }

    public void Select()
    {
        // With no card chosen, or a chosen card without a perk, nothing happens: the panel stays
        // open and the game stays paused.
        if (_selectedPerk?.PerkSettings is not { } perk)
        {
            return;
        }

        // Game time resumes before the perk is announced, so listeners that act on activation
        // already run at normal speed.
        Time.TimeScale = 1f;
        // The null says that no squad card grants this perk. ExpController clears its pending
        // level-up on this event.
        GameEvents.OnPerkActivated?.Invoke(perk, null);
        Clear();
        SDKManager.ShowInterstitial(SelectInterstitial, true);
    }

    public void Reroll()
    {
        if (IngameStoreController.IsNoAds)
        {
            RerollInternal();
            return;
        }

        // The offer changes only when the video reports success; a failed one leaves the cards and
        // the reroll button as they are.
        AdvertisingManager.Instance?.ShowRewarded(RerollPlacement, success =>
        {
            if (success)
            {
                RerollInternal();
            }
        });
    }

    public void GetAll()
    {
        AdvertisingManager.Instance?.ShowRewarded(GetAllPlacement, success =>
        {
            if (!success)
            {
                return;
            }

            // From here on every card counts, whichever one is selected, and the game resumes only
            // after a successful video.
            Time.TimeScale = 1f;

            // Listeners of an activation may touch the panel: walk a copy of the cards.
            foreach (var card in _created.ToArray())
            {
                if (card.PerkSettings != null)
                {
                    GameEvents.OnPerkActivated?.Invoke(card.PerkSettings, null);
                }
            }

            Clear();
        });
    }

    private void OnLvlUpReady(List<PerkSettings> perks)
    {
        // A second offer replaces one still being shown. The old routine may have left input
        // locked, but the new one takes the lock again and releases it itself.
        if (_showRoutine != null)
        {
            StopRoutine(_showRoutine);
        }

        _showRoutine = StartRoutine(Show(perks));
    }

    private IEnumerator Show(List<PerkSettings> perks)
    {
        GUIManager.Instance?.SetInputAvailability(false);
        _rerollButton?.GameObject.SetActive(false);
        _getAllButton?.GameObject.SetActive(false);
        // A revive in progress gets half a second of real time before the pause below.
        if (Level.Instance is { } level && !level.IsDestroyed && level.RevivingRoutine != null)
        {
            yield return new WaitForSecondsRealtime(ReviveWait);
        }

        // With the time scale at zero only real-time waits advance, so the waits below must not be
        // changed to scaled ones.
        Time.TimeScale = 0f;
        SetPerks(perks);
        _isRerollAvailable = true;
        // Gives the new cards one frame before listeners are told that the offer is on screen.
        yield return null;

        s_onPerksRecieved?.Invoke();
        yield return new WaitForSecondsRealtime(ReceivedWait);

        // Cards can be clicked 0.1 s after the announcement, while the extra buttons follow 0.7 s
        // later by default. A choice made in between calls Clear, which stops this routine, so the
        // buttons do not appear on a closed panel.
        GUIManager.Instance?.SetInputAvailability(true);
        yield return new WaitForSecondsRealtime(_delayBeforeRerollAppear);

        // The availability of the videos is checked only now, so a button whose video is not ready
        // stays hidden for this offer.
        _rerollButton?.GameObject.SetActive(_isRerollAvailable && SDKManager.IsAdReady(RerollPlacement, true));
        _getAllButton?.GameObject.SetActive(SDKManager.IsAdReady(GetAllPlacement, true));
        _showRoutine = null;
    }

    private void RerollInternal()
    {
        var perks = ExpController.Instance is { IsDestroyed: false } exp && exp.PerksController != null
            ? exp.PerksController.GetNextPerks(ExpController.OfferCount)
            : new List<PerkSettings>();
        SetPerks(perks);
        // Only the next run of Show makes the reroll available again.
        _isRerollAvailable = false;
        _rerollButton?.GameObject.SetActive(false);
    }

    private void OnCardSelected(GUIPerk card)
    {
        _selectInactiveButton?.SetActive(false);
        if (_descriptionLabel != null && card.PerkSettings != null)
        {
            _descriptionLabel.GameObject.SetActive(true);
            _descriptionLabel.SetText(card.PerkSettings.DescriptionKey);
        }

        _selectedPerk = card;
        foreach (var other in _created)
        {
            // An animator that is still running could overwrite the scale set below, so it is
            // switched off first.
            var animator = other.GetComponent<Animator>();
            if (animator != null && animator.Enabled)
            {
                animator.Enabled = false;
            }

            // All cards are repainted on each click, which also resets the one chosen before: by
            // default the new choice gets scale 1.1 and the others 1.
            var chosen = ReferenceEquals(other, card);
            other.Transform.LocalScale = Vector3.One * (chosen ? _selectedScale : _defaultScale);
            var image = other.GetComponent<Image>();
            if (image != null)
            {
                image.Sprite = chosen ? _selectIcon : _unSelectIcon;
            }
        }
    }

    private void ClearCards()
    {
        foreach (var card in _created)
        {
            // A card may already have been destroyed elsewhere, for example with its parent, and
            // must not be touched then.
            if (GameObject.Exists(card))
            {
                card.OnSelected -= OnCardSelected;
                GameObject.Destroy(card.GameObject);
            }
        }

        _created.Clear();
    }
}
