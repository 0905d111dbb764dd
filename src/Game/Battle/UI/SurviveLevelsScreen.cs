/*
 * Shows the raid cards and cleans up around them as the screen opens and closes. Opening hides the
 * mini video, subscribes to raid selection, then builds the cards, writes the power label and
 * checks the tutorial; the tutorial check must follow the build because it needs a card to point
 * at. Closing unsubscribes and restores the video unless a raid was chosen while the screen was
 * open.
 */
using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Levels;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.Remote;
using SquadForge.Core.Timing;
using SquadForge.Core.UI;
using SquadForge.Core.Util;
using SquadForge.Engine.UI;
using SquadForge.Services.Publisher;

namespace SquadForge.Battle.UI;

/// <summary>
/// The raid list: one card per raid, rebuilt each time the screen opens, the squad's power, and a one-time
/// pointing hand on the first card for a player who has never won a raid.
/// </summary>
public class SurviveLevelsScreen : GUIScreen
{
    /// <summary>Scaled seconds between the list opening and the tutorial hand.</summary>
    public const float TutorialDelay = 0.2f;

    private Transform? _parentTransform;
    private GUISurviveLevelItem? _itemTemplate;
    private Label? _playerPowerLabel;
    private RemoteConfigBool? _isRaidTutorialConfig;

    [NonSerialized] private List<GUISurviveLevelItem> _items = new();
    /// <summary>
    /// Cleared on every opening and set by the selection event; OnDisable reads it to decide
    /// whether the mini video comes back.
    /// </summary>
    [NonSerialized] private bool _isRaidChosen;

    public IReadOnlyList<GUISurviveLevelItem> Items => _items;

    protected override void OnEnable()
    {
        base.OnEnable();
        // The publisher's mini video would sit over the cards; it comes back when the player goes home.
        _isRaidChosen = false;
        TavroCanvas.HideMiniVideo();
        GameEvents.OnSurviveLevelSelected += GameEvents_OnSurviveLevelSelected;
        BuildCards();
        ShowPlayerPower();
        CheckTutorial();
    }

    protected override void OnDisable()
    {
        GameEvents.OnSurviveLevelSelected -= GameEvents_OnSurviveLevelSelected;
        if (!_isRaidChosen)
        {
            TavroCanvas.ShowMiniVideo(null);
        }

        base.OnDisable();
    }

    private void GameEvents_OnSurviveLevelSelected(Level level, int difficulty) => _isRaidChosen = true;

    private void BuildCards()
    {
        // Cards from the previous opening go first, otherwise each opening would append a second
        // set. The existence check skips cards that were already destroyed.
        foreach (var item in _items)
        {
            if (GameObject.Exists(item))
            {
                GameObject.Destroy(item.GameObject);
            }
        }

        _items.Clear();
        var levels = LevelsController.Instance;
        if (levels == null || _itemTemplate == null)
        {
            return;
        }

        foreach (var level in levels.SurviveLevels)
        {
            if (level == null)
            {
                continue;
            }

            var card = GameObject.Instantiate(_itemTemplate, _parentTransform ?? Transform);
            // Activating the copy lets the template itself be kept inactive in the scene.
            card.GameObject.SetActive(true);
            card.Initialize(level);
            _items.Add(card);
        }
    }

    private void ShowPlayerPower()
    {
        if (_playerPowerLabel == null)
        {
            return;
        }

        // A missing controller, squad or stat anywhere along this chain shows as zero power.
        var power = GameController.Instance?.PlayerController?.GetStat(StatType.POWER)?.Value ?? 0f;
        _playerPowerLabel.Text = FloatFormatConverter.Format(power);
    }

    private void CheckTutorial()
    {
        // An absent config counts as off, and an absent levels controller counts as no raids won.
        var due = _isRaidTutorialConfig?.Value == true
            && Saves.IsRaidTutorialComplete.Value == 0
            && (LevelsController.Instance?.CompleteSurvivesCount ?? 0) == 0
            && _items.Count > 0;
        if (!due)
        {
            return;
        }

        // Input is blocked until the delayed callback runs, so every path from here has to switch
        // it on again, including the one without a delay manager.
        var gui = GUIManager.Instance;
        gui?.SetInputAvailability(false);
        var delay = DelayManager.Instance;
        if (delay == null)
        {
            gui?.SetInputAvailability(true);
            return;
        }

        delay.Delay(TutorialDelay, () =>
        {
            // Input returns before the card is checked, so closing the screen during the delay
            // cannot leave it blocked. The tutorial is saved as complete only by the callback
            // given to CreateTutorial, so if no hand is created it stays due for the next opening.
            gui?.SetInputAvailability(true);
            var first = _items.Count > 0 ? _items[0] : null;
            if (first != null && GameObject.Exists(first) && first.GameObject.ActiveInHierarchy)
            {
                gui?.FadeController?.CreateTutorial(first.GameObject, () => Saves.IsRaidTutorialComplete.Value = 1, true, Vector3.Zero, Vector3.One, false);
            }
        });
    }
}
