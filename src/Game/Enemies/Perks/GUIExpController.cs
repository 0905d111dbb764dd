/*
 * Keeps the experience bar, perk level label and wave label in step with the survive-style level
 * being played. OnEnable checks the type of the current level, caches the live controllers and
 * subscribes to their static events. It then paints the first values itself if ExpController is
 * already initialized, or leaves that to OnInitialized. Later changes arrive as events: experience
 * and finished waves go through UpdateDisplay, endless waves through ShowEndlessWave. OnDisable
 * undoes the subscriptions only if OnEnable made them.
 */
using System.Globalization;
using SquadForge.Battle.Levels;
using SquadForge.Core;
using SquadForge.Core.Localization;
using SquadForge.Core.UI;
using SquadForge.Enemies.Waves;

namespace SquadForge.Enemies.Perks;

/// <summary>
/// The experience bar of survive-style levels: the perk level, the bar filled to the experience gathered,
/// and the wave progress (or the endless wave number in the season raid).
/// </summary>
public class GUIExpController : Behaviour
{
    public const string LevelKey = "main.screen.levels";
    public const string WavesKey = "GameScreen";
    public const string EndlessKey = "GameScreen.endless";
    public const string WaveAnnouncerKey = "wave {0}";

    private List<GameObject> _objects = new();
    private GUIRectProgressBar? _progressBar;
    private LocalizationLabel? _progressLabel;
    private LocalizationLabel? _perkLevelLabel;
    private GameObject? _waveCounterAnnouncer;
    private LocalizationLabel? _waveLabel;

    /// <summary>
    /// The three component references are looked up in OnEnable. OnInitialized refreshes only the
    /// experience controller, so the wave label depends on the generators found at enable time.
    /// </summary>
    [NonSerialized] private ExpController? _expController;
    [NonSerialized] private EnemyGenerator? _enemyGenerator;
    [NonSerialized] private EnemyGeneratorEndless? _enemyGeneratorEndless;
    /// <summary>
    /// True only while the survive branch of OnEnable has its handlers attached; the events are
    /// static, so a handler left behind would keep this object reachable after it is disabled.
    /// </summary>
    [NonSerialized] private bool _isSubscribed;

    protected override void OnEnable()
    {
        _waveCounterAnnouncer?.SetActive(false);
        var level = Level.Instance is { IsDestroyed: false } l ? l : null;
        // A null level matches none of these types, so a missing or destroyed level takes the same
        // path as a level without experience.
        if (level is LevelSurvive or LevelGeneralSurvive or LevelSurviveEndless)
        {
            ExpController.OnExpChanged += OnExpChanged;
            ExpController.OnLvlUpReady += OnLvlUpReady;
            _expController = Live(ExpController.Instance);
            _enemyGenerator = Live(EnemyGenerator.Instance);
            _enemyGeneratorEndless = Live(EnemyGeneratorEndless.Instance);
            // ExpController sets its thresholds in Start, which may come before or after this
            // point. If it has already run, its event is past and the values must be read here.
            if (_expController is { IsInitialized: true })
            {
                UpdateDisplay(_expController.CurrentExp, _expController.TargetExp);
            }
            else
            {
                ExpController.OnInitialized += OnInitialized;
            }

            EnemyGenerator.OnWaveCompleted += OnWaveCompleted;
            EnemyGeneratorEndless.OnWaveCompleted += OnEndlessWave;
            GameEvents.OnLevelStarted += OnLevelStarted;
            _isSubscribed = true;
        }
        else
        {
            _expController = null;
        }

        if (_expController != null)
        {
            // This also runs for a controller that is not initialized yet; its level starts at 1,
            // so the label is already meaningful.
            _perkLevelLabel?.SetText(LevelKey, _expController.CurrentLevel.ToString(CultureInfo.InvariantCulture));
        }

        // Without a controller the bar's objects are hidden; OnInitialized shows them again if one
        // turns up later.
        foreach (var item in _objects)
        {
            item?.SetActive(_expController != null);
        }
    }

    protected override void OnDisable()
    {
        if (!_isSubscribed)
        {
            return;
        }

        ExpController.OnExpChanged -= OnExpChanged;
        ExpController.OnLvlUpReady -= OnLvlUpReady;
        // This handler is attached only when the controller was not ready, but removing one that
        // was never added does nothing.
        ExpController.OnInitialized -= OnInitialized;
        EnemyGenerator.OnWaveCompleted -= OnWaveCompleted;
        EnemyGeneratorEndless.OnWaveCompleted -= OnEndlessWave;
        GameEvents.OnLevelStarted -= OnLevelStarted;
        _isSubscribed = false;
    }

    /// <summary>
    /// A static Instance can still refer to a destroyed component. Mapping that to null here lets
    /// the rest of the class test for null alone.
    /// </summary>
    private static T? Live<T>(T? component)
        where T : Component => component != null && !component.IsDestroyed ? component : null;

    private void UpdateDisplay(float current, float target)
    {
        // An endless level shows only the current wave number; otherwise the label gets the
        // current wave and the wave count. With no generator the text stays as it was.
        if (Level.Instance is LevelSurviveEndless && _enemyGeneratorEndless != null)
        {
            _progressLabel?.SetText(EndlessKey, _enemyGeneratorEndless.CurrentWave.ToString(CultureInfo.InvariantCulture));
        }
        else if (_enemyGenerator != null)
        {
            _progressLabel?.SetText(WavesKey, _enemyGenerator.CurrentWave.ToString(CultureInfo.InvariantCulture),
                _enemyGenerator.WavesCount.ToString(CultureInfo.InvariantCulture));
        }

        // 30 experience towards a threshold of 120 fills 0.25 of the bar. A threshold of zero
        // gives an empty bar instead of a division by zero.
        _progressBar?.FillAmount(target > 0f ? current / target : 0f);
    }

    /// <summary>
    /// On the kill that levels up, ExpController has already reset itself before raising this, so
    /// the call brings 0 and the next threshold and the bar empties.
    /// </summary>
    private void OnExpChanged(float current, float target) => UpdateDisplay(current, target);

    private void OnLvlUpReady(List<PerkSettings> perks)
    {
        if (_expController != null)
        {
            // Raised before the controller counts the level up: show the level about to be reached.
            _perkLevelLabel?.SetText(LevelKey, (_expController.CurrentLevel + 1).ToString(CultureInfo.InvariantCulture));
        }
    }

    private void OnInitialized()
    {
        _expController = Live(ExpController.Instance);
        if (_expController != null)
        {
            UpdateDisplay(_expController.CurrentExp, _expController.TargetExp);
            _perkLevelLabel?.SetText(LevelKey, _expController.CurrentLevel.ToString(CultureInfo.InvariantCulture));
        }

        _progressBar?.GameObject.SetActive(_expController != null);
        foreach (var item in _objects)
        {
            item?.SetActive(_expController != null);
        }
    }

    /// <summary>
    /// The event's arguments are ignored: the redraw reads the wave numbers from the generator, and
    /// the experience part is repeated unchanged.
    /// </summary>
    private void OnWaveCompleted(int wave, int count)
    {
        if (_expController != null)
        {
            UpdateDisplay(_expController.CurrentExp, _expController.TargetExp);
        }
    }

    private void OnEndlessWave() => ShowEndlessWave();

    /// <summary>
    /// Shows the opening wave of an endless level, which no completed wave has announced yet.
    /// </summary>
    private void OnLevelStarted(Level level)
    {
        if (level is LevelSurviveEndless)
        {
            ShowEndlessWave();
        }
    }

    private void ShowEndlessWave()
    {
        if (Level.Instance is not LevelSurviveEndless || _enemyGeneratorEndless == null)
        {
            return;
        }

        var wave = _enemyGeneratorEndless.CurrentWave.ToString(CultureInfo.InvariantCulture);
        _progressLabel?.SetText(EndlessKey, wave);
        if (_waveCounterAnnouncer != null)
        {
            // Switching the object off first makes an announcer that is still active go through
            // activation again for the new wave.
            _waveCounterAnnouncer.SetActive(false);
            _waveCounterAnnouncer.SetActive(true);
        }

        _waveLabel?.SetText(WaveAnnouncerKey, wave);
    }
}
