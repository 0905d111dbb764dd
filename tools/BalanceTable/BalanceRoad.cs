using SquadForge.Battle.Levels;
using SquadForge.Battle.UI;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.Remote;
using SquadForge.Core.UI;
using SquadForge.Engine.Testing;
using SquadForge.Engine.Testing.Fakes;
using SquadForge.Game.Testing;
using SquadForge.Progression.Upgrades;

namespace SquadForge.Tools.BalanceTable;

/// <summary>
/// Plays the authored levels headless with scripted squads, through the real level road and content: the
/// upgrading squad and the squad that buys nothing go level after level, claiming their coins (the first
/// buying upgrades cheapest first between levels) and retrying a lost level; the standing squad plays each
/// level on its own with the upgrades and the enemy power the upgrading squad had there.
/// </summary>
public sealed class BalanceRoad
{
    public const int Locations = 3;
    public const float FrameDelta = 1f / 30f;

    /// <summary>Game seconds an attempt may take before it counts as not won (survive-style levels last longer).</summary>
    public const float AttemptSeconds = 200f;

    /// <summary>Game seconds the standing squad waits among the enemies.</summary>
    public const float StandSeconds = 75f;

    [ThreadStatic]
    private static FakePlatform? s_platform;

    public int MaxAttempts { get; init; } = 2;

    /// <summary>
    /// A squad's road through the authored levels, level after level from a fresh game. The upgrading squad
    /// buys upgrades between levels; the other buys nothing (the tutorial's upgrade only). A level still lost
    /// after <see cref="MaxAttempts"/> attempts is recorded as lost and passed over, as if won at last, so
    /// the road goes on.
    /// </summary>
    /// <param name="keepAt">
    /// Stop on the main screen of this level number and copy the game's data folder to the given folder
    /// (a saved game to open in the window there).
    /// </param>
    public List<LevelOutcome> PlayRoad(bool upgrading, Action<LevelOutcome>? progress = null, (int Level, string Folder)? keepAt = null)
    {
        var outcomes = new List<LevelOutcome>();
        using var host = StartHost();
        StartGame(host, upgrading ? null : () => UpgradeLevels.TutorialOnly.Save());
        var pilot = new SquadPilot();
        var levelCount = LevelsController.Instance!._locations.Take(Locations).Sum(l => l.Levels.Count);
        while (outcomes.Count < levelCount)
        {
            var number = Saves.CurrentLevel.Value;
            if (keepAt is { } keep && number >= keep.Level)
            {
                if (upgrading)
                {
                    BuyUpgrades();
                }

                // Preferences reach their file at the end of a frame.
                host.Step();
                CopyFolder(host.DataPath, keep.Folder);
                break;
            }

            LevelOutcome? outcome = null;
            for (var attempt = 1; attempt <= MaxAttempts && outcome == null; attempt++)
            {
                if (GUIManager.Instance?.ActiveScreen is MainScreen main)
                {
                    if (upgrading)
                    {
                        BuyUpgrades();
                    }

                    main.TapToStartHandler();
                }

                host.RunUntil(() => Level.Instance?.IsActive == true && GUIManager.Instance?.ActiveScreen is GameScreen, 600, "the level to start");
                var upgrades = UpgradeLevels.Of(UpgradesController.Instance!.Upgrades);
                var record = Copy(LevelsController.Instance!.Record._locationsData);
                var power = GameObject.FindObjectOfType<SquadForge.Battle.Squad.PlayerController>()?.GetStat(SquadForge.Battle.Combat.StatType.POWER)?.Value ?? 0f;
                var (won, wiped, seconds) = PlayAttempt(host, pilot, AttemptSeconds);
                var scene = Level.Instance!.SceneName;
                if (won || attempt == MaxAttempts)
                {
                    outcome = new LevelOutcome(number, scene, won, attempt, wiped, upgrades, seconds) { Record = record, SquadPower = power };
                    if (!won)
                    {
                        // Passed over: the road moves on as after a win.
                        LevelsController.Instance!.OnLevelCompleted();
                    }
                }

                LeaveLevel(host);
            }

            outcomes.Add(outcome!);
            progress?.Invoke(outcome!);
        }

        return outcomes;
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    private static LevelsController.LocationsData Copy(LevelsController.LocationsData data) => new()
    {
        _enemyPower = data._enemyPower,
        _isLimit = data._isLimit,
        _lastPowerIncrement = data._lastPowerIncrement,
        _currentLocationIndex = data._currentLocationIndex,
        _currentLevelIndex = data._currentLevelIndex,
        _lastCompleteLocationIndex = data._lastCompleteLocationIndex,
    };

    /// <summary>One level on its own from a fresh game with the given upgrades.</summary>
    public LevelOutcome PlayAlone(LevelOutcome upgradingOutcome, bool standStill)
    {
        var number = upgradingOutcome.Number;
        var upgrades = upgradingOutcome.Upgrades;
        using var host = StartHost();
        StartGame(host, () =>
        {
            Saves.CurrentLevel.Value = number;
            Saves.IsUpgradeTutorialComplete.Value = 1;
            // The level as the upgrading squad met it: the same place on the road and the same enemy power.
            var record = new LevelsController.Data { _locationsData = upgradingOutcome.Record ?? new LevelsController.LocationsData() };
            Saves.Save(LevelsController.FILE_NAME, record);
            upgrades.Save();
        });
        if (GUIManager.Instance?.ActiveScreen is MainScreen main)
        {
            main.TapToStartHandler();
        }

        host.RunUntil(() => Level.Instance?.IsActive == true && GUIManager.Instance?.ActiveScreen is GameScreen, 600, "the level to start");
        var (won, wiped, seconds) = PlayAttempt(host, new SquadPilot(standStill ? new StandStillStrategy() : null), standStill ? StandSeconds : AttemptSeconds);
        return new LevelOutcome(number, Level.Instance!.SceneName, won, 1, wiped, upgrades, seconds);
    }

    private static HeadlessHost StartHost() => new(new HeadlessHostOptions { FrameDelta = FrameDelta });

    private static void StartGame(HeadlessHost host, Action? beforeStart)
    {
        var platform = new FakePlatform().Install();
        s_platform = platform;
        platform.RemoteSettings.Values[RemotesController.REMOTES_CONFIGURED_KEY] = true;
        beforeStart?.Invoke();
        host.LoadScene("Start");
        host.RunUntil(() => Level.Instance is { IsInitialized: true } level && (level.IsActive || GUIManager.Instance?.ActiveScreen is MainScreen),
            900, "the level to load");
    }

    /// <summary>Steers (or stands) until the result screen shows or the time runs out; a win, a wipe-out or neither.</summary>
    private static (bool Won, bool Wiped, float Seconds) PlayAttempt(HeadlessHost host, SquadPilot pilot, float limit)
    {
        var wiped = false;
        void OnWiped() => wiped = true;
        GameEvents.OnAllCharactersDeath += OnWiped;
        GUIManager.Instance!.SetInputAvailability(false);
        var frames = (int)(limit / FrameDelta);
        var frame = 0;
        try
        {
            for (; frame < frames && GUIManager.Instance?.ActiveScreen is not ResultScreen; frame++)
            {
                DeclineTrialOffer();
                pilot.Fly();
                host.Step();
            }

            if (wiped)
            {
                host.RunUntil(() => GUIManager.Instance?.ActiveScreen is ResultScreen, 600, "the result screen");
            }
        }
        finally
        {
            GameEvents.OnAllCharactersDeath -= OnWiped;
            GUIManager.Instance!.SetInputAvailability(true);
        }

        var won = GUIManager.Instance?.ActiveScreen is ResultScreen result && result.IsWin;
        return (won, wiped, frame * FrameDelta);
    }

    /// <summary>
    /// Answers what pauses the fight and waits for the player: a perk-trial offer is declined, and the
    /// interstitial that follows a chosen perk is closed.
    /// </summary>
    private static void DeclineTrialOffer()
    {
        SquadPilot.DeclineOfferedTrial();
        s_platform?.Publisher.CompleteAll(SquadForge.Enemies.Perks.GUIPerksController.SelectInterstitial, 0);
    }

    /// <summary>Leaves the level: claims the result when there is one, otherwise goes home; waits for the next level.</summary>
    private static void LeaveLevel(HeadlessHost host)
    {
        var before = Level.Instance;
        if (GUIManager.Instance!.ActiveScreen is ResultScreen result)
        {
            result.ContinueHandler();
            if (result.LootScreen is { IsClaimed: false } chest)
            {
                // A won boss level opens its chest over the result: the player takes it.
                host.Step();
                chest.ClaimButtonHandler();
            }
        }
        else
        {
            GameEvents.OnHomeButtonClicked?.Invoke();
        }

        host.RunUntil(() => Level.Instance is { IsInitialized: true } level && level != before
            && (level.IsActive || GUIManager.Instance?.ActiveScreen is MainScreen), 900, "the next level");
        // The plain claim may bring an interstitial; the fake publisher answers at once.
        host.RunFor(0.5f);
    }

    /// <summary>Buys the cheapest upgrade the coins allow until none is affordable, as a player between levels would.</summary>
    private static void BuyUpgrades()
    {
        var upgrades = UpgradesController.Instance!;
        while (true)
        {
            var next = upgrades.Upgrades
                .Where(u => u.Settings != null && !u.IsMaxLvl && u.Price <= Saves.SoftCurrency.Value)
                .OrderBy(u => u.Price)
                .FirstOrDefault();
            if (next is null)
            {
                return;
            }

            Saves.SoftCurrency.Value -= next.Price;
            next.MakeUpgrade();
        }
    }
}
