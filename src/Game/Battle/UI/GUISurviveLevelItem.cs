/*
 * Fills a raid card from its level and announces when the player chooses it. Initialize may be
 * called again: it destroys the cells and icons of the previous call, then rebuilds everything
 * from the level, with the completion level deciding the art, coins, perks and complications. A
 * button press goes through OnSelected, which marks the card as chosen and raises the static event
 * that GUISurviveLevelChooseDifficultyController listens to. The closing of the difficulty popup
 * clears that mark. Until Initialize has run, a press does nothing.
 */
using System.Globalization;
using SquadForge.Battle.Levels;
using SquadForge.Core.Localization;
using SquadForge.Core.Util;
using SquadForge.Engine.UI;
using SquadForge.Rewards.Store;

namespace SquadForge.Battle.UI;

/// <summary>
/// One raid's card on the raid list: its art by completion, enemy power, coins, lock, reward perks, chest
/// mark and the complications of its next difficulty. Choosing it raises <see cref="OnDifficultySelect"/>;
/// it stays chosen until the difficulty popup closes.
/// </summary>
public class GUISurviveLevelItem : Behaviour
{
    private static Action<LevelSurvive>? s_onDifficultySelect;

    private Label? _currencyRewardLabel;
    private Image? _backgroundImage;
    private GameObject? _lockedObject;
#pragma warning disable CS0169, CS0414 // Authored beside the lock text; the lock text is the localised label.
    private Label? _lockedLabel;
#pragma warning restore CS0169, CS0414
    private LocalizationLabel? _localizationLabel;
    private string _localizationKey = "raids.card.locked";
    private LocalizationLabel? _nameLabel;
    private string _localizationNameKey = "raids.card.name";
    private Transform? _rewardsParentTranform;
    private GUIRewardItem? _rewardTemplate;
    private GUIRewardItem? _chestReward;
    private GameObject? _rewardClaimedObject;
    private Label? _enemyPower;
    private GameObject? _normalMode;
    private GameObject? _hardMode_1;
    private GameObject? _hardMode_2;
    private List<GUIComplicationIcon> _complicationIconTemplates = new();
    private Transform? _complicationIconsParentTransform;

    [NonSerialized] private LevelSurvive? _levelTemplate;
    [NonSerialized] private bool _isChestRecieved;
    [NonSerialized] private bool _isAvailable;
    [NonSerialized] private bool _isComplete;
    [NonSerialized] private bool _isSelected;
    [NonSerialized] private Button? _button;
    /// <summary>
    /// Holds only clones made by Initialize, never the templates, so ClearCreated can destroy all
    /// of it.
    /// </summary>
    [NonSerialized] private readonly List<GameObject> _created = new();

    static GUISurviveLevelItem()
    {
        // Registers an action that empties the static event, whose subscribers would otherwise be
        // kept beyond their own lifetime.
        StaticState.Register(typeof(GUISurviveLevelItem), () => s_onDifficultySelect = null);
    }

    /// <summary>Raised with the raid when an open card is chosen.</summary>
    public static event Action<LevelSurvive>? OnDifficultySelect
    {
        add => s_onDifficultySelect += value;
        remove => s_onDifficultySelect -= value;
    }

    public LevelSurvive? LevelTemplate => _levelTemplate;

    public bool IsAvailable => _isAvailable;

    public bool IsComplete => _isComplete;

    public bool IsChestRecieved => _isChestRecieved;

    public bool IsSelected => _isSelected;

    /// <summary>The icon templates, one per complication kind.</summary>
    public IReadOnlyList<GUIComplicationIcon> ComplicationIconTemplates => _complicationIconTemplates;

    /// <summary>The reward cells (perks and chest mark) and complication icons this card made.</summary>
    public IReadOnlyList<GameObject> Created => _created;

    public void Initialize(LevelSurvive level)
    {
        ArgumentNullException.ThrowIfNull(level);
        _levelTemplate = level;
        // Must come before the cloning below, or a second call would leave the old cells beside
        // the new ones.
        ClearCreated();
        var completion = level.CurrentCompletionLevel;

        // The three tests cover all values without overlap: 0 shows the normal art, 1 the first
        // hard art, 2 and above the second.
        _normalMode?.SetActive(completion <= 0);
        _hardMode_1?.SetActive(completion == 1);
        _hardMode_2?.SetActive(completion >= 2);
        if (_backgroundImage != null && level.ColorSettings?.SurviveBackgroundIcon is { } icon)
        {
            _backgroundImage.Sprite = icon;
        }

        if (_enemyPower != null)
        {
            _enemyPower.Text = FloatFormatConverter.Format(level.EnemyPower);
        }

        _nameLabel?.SetText(_localizationNameKey, level.Index.ToString(CultureInfo.InvariantCulture));
        if (_currencyRewardLabel != null)
        {
            // The first-win reward is promised until completion reaches the maximum, then the
            // ordinary one; 50 coins read "+50".
            var coins = completion < LevelsController.MAX_SURVIVE_LEVEL ? level.FirstWinReward : level.CurrencyReward;
            _currencyRewardLabel.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", coins);
        }

        _isAvailable = level.IsAvailable;
        _lockedObject?.SetActive(!_isAvailable);
        _isComplete = level.IsComplete;
        // Derived as the opposite of the chest being available, not read from a separate record of
        // claims.
        _isChestRecieved = !level.IsChestRewardAvailable;
        // The claimed mark needs a completed raid, no chest left and every perk unlocked. Empty
        // perk slots count as unlocked, and so does an empty list.
        _rewardClaimedObject?.SetActive(_isComplete && _isChestRecieved && level._rewardPerks.All(p => p == null || p.IsUnlocked));

        if (!_isAvailable)
        {
            // "Open after raid N": the previous raid's name, in the player's language.
            var previous = level.Previous;
            // Without a previous raid the number falls back to this index less one, but at least
            // 1: index 3 names raid 2, index 1 names raid 1. The finished name then becomes the
            // argument of the lock text.
            var previousName = string.Format(CultureInfo.InvariantCulture, LocalizationManager.Localize(_localizationNameKey),
                (previous?.Index ?? Math.Max(level.Index - 1, 1)).ToString(CultureInfo.InvariantCulture));
            _localizationLabel?.SetText(_localizationKey, previousName);
        }

        var parent = _rewardsParentTranform ?? Transform;
        // Perk cells appear only before the first win. OfType passes over null entries and rewards
        // of other types.
        if (completion <= 0 && _rewardTemplate != null)
        {
            foreach (var perk in level.RewardPerks.OfType<StoreItemPerkSettings>())
            {
                var cell = GameObject.Instantiate(_rewardTemplate, parent);
                cell.Initialize(perk);
                _created.Add(cell.GameObject);
            }
        }

        // The chest mark does not depend on completion, so it can still show on a raid already
        // won.
        if (level.IsChestRewardAvailable && _chestReward != null)
        {
            _created.Add(GameObject.Instantiate(_chestReward, parent).GameObject);
        }

        // Completion serves as the index of the next difficulty: after one win, the complications
        // of difficulty 1 are shown. A kind without a matching template gets no icon.
        foreach (var type in level.GetComplicationTypes(completion))
        {
            var template = _complicationIconTemplates.FirstOrDefault(t => t != null && t.ComplicationType == type);
            if (template != null)
            {
                _created.Add(GameObject.Instantiate(template, _complicationIconsParentTransform ?? Transform).GameObject);
            }
        }
    }

    /// <summary>The card's button: an open card not yet chosen is chosen and announced.</summary>
    public void OnSelected()
    {
        if (!_isAvailable || _isSelected || _levelTemplate == null)
        {
            return;
        }

        // Set before the event is raised, because handlers run inside the call: a popup closed
        // during it can then clear the mark without it being set again afterwards.
        _isSelected = true;
        s_onDifficultySelect?.Invoke(_levelTemplate);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ChooseDifficultyPopup.OnClosed += ChooseDifficultyPopup_OnClosed;
        // The button is looked up once and kept, so OnDisable removes the listener from the same
        // button that received it.
        _button ??= GetComponent<Button>();
        _button?.OnClick.AddListener(OnSelected);
    }

    protected override void OnDisable()
    {
        ChooseDifficultyPopup.OnClosed -= ChooseDifficultyPopup_OnClosed;
        _button?.OnClick.RemoveListener(OnSelected);
        base.OnDisable();
    }

    /// <summary>
    /// Every enabled card hears the popup close, and clearing the mark on a card that was not
    /// chosen changes nothing.
    /// </summary>
    private void ChooseDifficultyPopup_OnClosed() => _isSelected = false;

    private void ClearCreated()
    {
        foreach (var go in _created)
        {
            // A clone may already have been destroyed by other means, so only those still existing
            // are destroyed.
            if (GameObject.Exists(go))
            {
                GameObject.Destroy(go);
            }
        }

        _created.Clear();
    }
}
