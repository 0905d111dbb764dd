/*
 * Fills the season raid entry from SeasonRaidController whenever the component is enabled, and
 * turns its two buttons into a screen change and a level-selected event. OnEnable attaches the
 * click handlers and writes the labels and badge once, so a later claim or season change shows at
 * the next enable. OnDisable detaches the handlers again.
 */
using System.Globalization;
using SquadForge.Battle.Levels;
using SquadForge.Core;
using SquadForge.Core.UI;
using SquadForge.Engine.UI;

namespace SquadForge.Rewards.SeasonRaid;

/// <summary>
/// The season raid's entry on the raid selection: the season's number, the enemies' start power, a badge
/// with the rewards waiting, the play button and the rewards button.
/// </summary>
public class GUISeasonRaid : Behaviour
{
    public const string SeasonFormat = "赛季 {0} 突袭";
    public const string StartPowerFormat = "{0}+";

    public Label? _startPower;
    public Label? _season;
#pragma warning disable CS0649 // authored; the season's remaining time is not shown
    public Label? _timer;
#pragma warning restore CS0649
    public Button? _rewardsButton;
    public Button? _playButton;
    public GameObject? _notificationObject;
    public Label? _count;

    /// <summary>
    /// True only from an OnEnable that found a controller until the next OnDisable, which then
    /// knows there are handlers to remove.
    /// </summary>
    [NonSerialized]
    private bool _isListening;

    /// <summary>Opens the season's reward screen.</summary>
    public void RewardButtonHandler() => GUIManager.Instance?.ShowScreen(ScreenTypes.SeasonRaid, null);

    /// <summary>Starts the season's level.</summary>
    public void PlayButtonHandler()
    {
        if (LevelsController.Instance?.CurrentSeasonSurviveLevel is { } level)
        {
            // Only announces the level; acting on it is left to the event's subscribers.
            GameEvents.OnSeasonSurviveLevelSelected?.Invoke(level);
        }
        else
        {
            Log.Error($"{Name}: there is no season raid level to play");
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        var controller = SeasonRaidController.Instance;
        // Without a controller the labels and badge keep their content and the buttons get no
        // handlers.
        if (controller == null)
        {
            return;
        }

        _rewardsButton?.OnClick.AddListener(RewardButtonHandler);
        _playButton?.OnClick.AddListener(PlayButtonHandler);
        _isListening = true;
        // Reading the season can load or create the saved season data; season 3 gives "赛季 3 突袭".
        SetText(_season, string.Format(CultureInfo.InvariantCulture, SeasonFormat, controller.CurrentSeason));
        SetText(_startPower, string.Format(CultureInfo.InvariantCulture, StartPowerFormat, controller.StartPower));
        var waiting = controller.AvailableRewardsCount;
        // With 0 rewards waiting the badge is hidden, though its count text is still written.
        _notificationObject?.SetActive(waiting > 0);
        SetText(_count, waiting.ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnDisable()
    {
        if (_isListening)
        {
            _rewardsButton?.OnClick.RemoveListener(RewardButtonHandler);
            _playButton?.OnClick.RemoveListener(PlayButtonHandler);
            _isListening = false;
        }

        base.OnDisable();
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
