using System.Globalization;
using SquadForge.Battle.Levels;
using SquadForge.Battle.UI;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.Timing;
using SquadForge.Core.UI;
using SquadForge.Enemies.Waves;
using SquadForge.Rewards.BattlePass;
using SquadForge.Rewards.Chests;
using SquadForge.Rewards.DailyQuests;
using SquadForge.Rewards.Offline;
using SquadForge.Rewards.SeasonRaid;

namespace SquadForge.Game.Testing;

/// <summary>
/// Weeks of play on a fake clock. Every simulated day has two runs of the game, each started from the saved
/// game on disk and closed the way a player closes it (focus lost, quit, every file written): the morning run
/// starts a few minutes before the 10:00 daily roll-over, takes the offline reward and plays levels across the
/// roll-over; the second run starts at the moment the first one closed and first checks that the game it read
/// back is the one that was closed (every record file, every preference, every record its owner holds, what
/// the player sees), then claims the battle pass's tiers (premium ones once it is bought), skips a tier as a
/// rewarded video would, takes the day's quests through their popup (their chest and a swap for videos),
/// plays one raid once raids are open, then the season raid for a few waves (giving up, or losing), takes the
/// season's wave rewards through their screen, plays more levels, and tries every claim a second time.
/// Wednesday's morning run crosses the weekly season roll-over, of the pass and of the season raid.
/// <para>
/// Throughout it keeps the books (<see cref="SoakLedger"/>): a currency falls only by a purchase the soak
/// made, and from one run to the next nothing is lost but the rounding of the stored coins. The season
/// number and, within a season, the pass's progress, tier and claims only go up; the quests of a day keep
/// their claims; the quests' day is the last 10:00 (or the next one when they were made before it). The season
/// raid keeps its best wave (the best of its runs this season), its wave rewards and their claims through the
/// season, starts a new season with none of them, and pays a wave's reward once, only once the wave is reached. Every
/// fault found is in <see cref="Faults"/>; the soak goes on after one. It plays as a player who has followed
/// the first tutorials: tutorial overlays are not answered (they have their own tests).
/// </para>
/// </summary>
public sealed class CalendarSoak
{
    /// <summary>The default first morning: a Monday, two days before a season roll-over (Wednesday 10:00).</summary>
    public static readonly DateTime DefaultFirstMorning = new(2024, 6, 3, 9, 57, 0, DateTimeKind.Local);

    private const int FramesToStart = 900;
    private const int FramesBetweenScreens = 45 * 30;

    /// <summary>Waves the squad clears in one season raid before it gives up, at the least; it tries for two past its best.</summary>
    public const int SeasonWavesPerRun = 3;

    /// <summary>Frames the season raid is played at most (its waves come one after another without an end).</summary>
    private const int SeasonRaidFrames = 45 * 240;

    private readonly Func<DateTime, ISoakRun> _newRun;
    private readonly string _saved;
    private SoakState? _lastSeen;
    private SoakState? _closed;
    private int _seasonsFinished;
    private int _questClaims;
    private bool _questsRefreshed;
    private DayClaims? _claims;

    /// <param name="newRun">Makes a run whose device clock starts at the given local time.</param>
    /// <param name="savedFolder">The disk: the saved game between runs (emptied first).</param>
    /// <param name="firstMorning">When the first day's first run starts (local time).</param>
    public CalendarSoak(Func<DateTime, ISoakRun> newRun, string savedFolder, DateTime? firstMorning = null)
    {
        _newRun = newRun;
        _saved = savedFolder;
        FirstMorning = firstMorning ?? DefaultFirstMorning;
        if (Directory.Exists(_saved))
        {
            Directory.Delete(_saved, recursive: true);
        }

        Directory.CreateDirectory(_saved);
    }

    public DateTime FirstMorning { get; }

    /// <summary>Levels each run plays.</summary>
    public int LevelsPerRun { get; init; } = 3;

    /// <summary>The day (1 for the first) from which the premium pass is bought each season.</summary>
    public int PremiumFromDay { get; init; } = 8;

    public List<SoakDay> Days { get; } = [];

    public List<string> Faults { get; } = [];

    /// <summary>Seasons the pass reported finished.</summary>
    public int SeasonsFinished => _seasonsFinished;

    /// <summary>Plays the next day: its morning run, the restart, and its second run.</summary>
    public SoakDay PlayDay()
    {
        var day = Days.Count + 1;
        var morning = FirstMorning.AddDays(day - 1);
        var faultsBefore = Faults.Count;
        var levels = new List<string>();
        var claims = new DayClaims();
        _claims = claims;

        var run = Open(morning, $"day {day} morning");
        TakePopups(run, $"day {day} morning", claims);
        levels.AddRange(PlayLevels(run, $"day {day} morning"));
        var closed = Close(run, $"day {day} morning", out var closedAt);

        run = Open(closedAt, $"day {day} again");
        var reopened = SoakSnapshot.Take(run.Session.DataPath);
        Fault($"day {day} restart", closed.Differences(reopened));
        TakePopups(run, $"day {day}", claims);
        Claim(run, day, claims);
        if (PlayRaid(run, $"day {day}") is { } raid)
        {
            levels.Add(raid);
        }

        if (PlaySeasonRaid(run, $"day {day}") is { } seasonRaid)
        {
            levels.Add(seasonRaid);
            ClaimSeasonRewards(run, $"day {day}", claims);
        }

        levels.AddRange(PlayLevels(run, $"day {day}"));
        Claim(run, day, claims);
        ClaimAgain(run, $"day {day}");
        Close(run, $"day {day}", out _);

        var summary = new SoakDay(day, morning, levels, claims.Pass, claims.Quests, claims.Chests, claims.Refreshes, claims.Offline, claims.Skips,
            _closed!, Faults.Count - faultsBefore)
        {
            SeasonRaidClaims = claims.SeasonRaid,
        };
        Days.Add(summary);
        return summary;
    }

    private SoakRun Open(DateTime at, string when)
    {
        var session = _newRun(at);
        foreach (var file in Directory.EnumerateFiles(_saved, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(session.DataPath, Path.GetRelativePath(_saved, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }

        if (_closed == null)
        {
            // A player who has followed the first tutorials (each has its own tests): the soak does not answer
            // tutorial overlays, which would otherwise hold the main screen's popups back.
            Saves.IsUpgradeTutorialComplete.Value = 1;
            Saves.IsSquadTutorialShown.Value = 1;
            Saves.IsBuildButtonShown.Value = 1;
            Saves.IsRaidTutorialComplete.Value = 1;
        }

        session.Start();
        var run = new SoakRun(session);
        BattlePassController.OnSeasonFinished += run.SeasonFinished;
        GUIManager.OnCurrentChanged += run.ScreenChanged;
        run.RunUntil(() => Level.Instance is { IsInitialized: true } level && (level.IsActive || GUIManager.Instance?.ActiveScreen is MainScreen),
            FramesToStart, $"the game to start ({when})");
        var state = SoakState.Read();
        if (_closed != null)
        {
            // Nothing the player had is lost between runs (coins keep their stored single precision).
            foreach (var (currency, value) in _closed.Currencies)
            {
                var kept = currency == SoakCurrency.Coins ? (double)(float)value : value;
                if (state.Currencies[currency] != kept)
                {
                    Faults.Add($"{when}: {currency} were {kept} when the game closed and are {state.Currencies[currency]} when it starts");
                }
            }
        }

        Observe(run, when);
        run.Ledger = new SoakLedger();
        return run;
    }

    private SoakSnapshot Close(SoakRun run, string when, out DateTime closedAt)
    {
        Observe(run, when);
        run.Ledger!.Settle();
        Fault(when, run.Ledger.Faults);
        run.Ledger.Dispose();
        run.Session.SetFocus(false);
        run.Session.Step();
        closedAt = run.Session.Now;
        run.Session.Quit();
        var snapshot = SoakSnapshot.Take(run.Session.DataPath);
        Fault(when, snapshot.Unsaved());
        _closed = snapshot.State;
        BattlePassController.OnSeasonFinished -= run.SeasonFinished;
        GUIManager.OnCurrentChanged -= run.ScreenChanged;
        Directory.Delete(_saved, recursive: true);
        Directory.CreateDirectory(_saved);
        foreach (var file in Directory.EnumerateFiles(run.Session.DataPath, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_saved, Path.GetRelativePath(run.Session.DataPath, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        run.Session.Dispose();
        return snapshot;
    }

    private List<string> PlayLevels(SoakRun run, string when)
    {
        var played = new List<string>();
        var road = new RoadSoak(run.Session.Step, run.Session.AnswerPublisher);
        road.BuyingUpgrade += (price, what, press) => run.Ledger!.Buy(SoakCurrency.Coins, price, what, press);
        for (var i = 0; i < LevelsPerRun; i++)
        {
            var level = road.PlayLevel();
            played.Add($"{level.Scene} {(level.Won ? "won" : "lost")}");
            TakePopups(run, $"{when}, after {level.Scene}", _claims!);
            Observe(run, $"{when}, after {level.Scene}");
        }

        return played;
    }

    /// <summary>
    /// Once raids are open, one raid a day as the raid list hands it to the game: the first open raid not yet
    /// cleared at every difficulty, at the difficulty it has reached; its result claimed (a won raid's free
    /// card taken), back to the road's level behind the main screen.
    /// </summary>
    private string? PlayRaid(SoakRun run, string when)
    {
        if (LevelsController.Instance is not { } levels || GUIManager.Instance?.ActiveScreen is not MainScreen || Level.Instance is not { } road)
        {
            return null;
        }

        var raids = levels.SurviveLevels.Where(r => r != null && r.IsAvailable).ToList();
        if (raids.Count == 0)
        {
            return null;
        }

        var template = raids.FirstOrDefault(r => r.CurrentCompletionLevel < r._enemyPowers.Count) ?? raids[^1];
        var difficulty = Math.Clamp(template.CurrentCompletionLevel, 0, Math.Max(0, template._enemyPowers.Count - 1));
        GameEvents.OnSurviveLevelSelected?.Invoke(template, difficulty);
        run.RunUntil(() => Level.Instance is LevelSurvive { IsActive: true } live && live != template && live != road, FramesToStart, $"{when}: {template.SceneName} to start");
        var raid = Level.Instance!;
        var pilot = new SquadPilot();
        GUIManager.Instance!.SetInputAvailability(false);
        run.RunUntil(() =>
        {
            if (Level.Instance is { } level && level != raid)
            {
                return true;
            }

            pilot.Fly();
            run.Session.AnswerPublisher();
            return GUIManager.Instance?.ActiveScreen is ResultScreen;
        }, RoadSoak.MaxFramesPerLevel, $"{when}: the result of {template.SceneName} ({pilot.Report()})");
        GUIManager.Instance?.SetInputAvailability(true);
        var won = false;
        if (GUIManager.Instance?.ActiveScreen is ResultScreen result)
        {
            won = result.IsWin;
            result.ContinueHandler();
            if (result.LootScreenSurvive is { } pick)
            {
                for (var i = 0; i < 45 * 4; i++)
                {
                    run.Session.Step();
                }

                pick.Items[0].ClaimButtonHandler();
                for (var i = 0; i < 30; i++)
                {
                    run.Session.Step();
                }

                pick.ClaimButtonHandler();
            }
        }

        run.RunUntil(() =>
        {
            run.Session.AnswerPublisher();
            foreach (var chest in GameObject.FindObjectsOfType<GUIOpenLootChestScreen>().Where(c => !c.IsClaimed))
            {
                chest.ClaimButtonHandler();
            }

            return Level.Instance is { IsInitialized: true } next && next != raid && GUIManager.Instance?.ActiveScreen is MainScreen;
        }, FramesBetweenScreens, $"{when}: the main screen after {template.SceneName}");
        Observe(run, $"{when}, after {template.SceneName}");
        TakePopups(run, $"{when}, after {template.SceneName}", _claims!);
        return $"{template.SceneName} at {difficulty} {(won ? "won" : "lost")}";
    }

    /// <summary>
    /// Once raids are open, the season raid of the week from the main screen, as its entry on the raid list
    /// starts it: the squad fights until it has cleared <see cref="SeasonWavesPerRun"/> waves, or two past the
    /// season's best when that is more, and then gives up
    /// through the pause screen, unless it falls first (its result claimed). Its best wave must come out as the
    /// best of the season so far and of this run's cleared waves, and the game goes back to the main screen.
    /// </summary>
    private string? PlaySeasonRaid(SoakRun run, string when)
    {
        if (LevelsController.Instance is not { } levels || SeasonRaidController.Instance is not { } season
            || GUIManager.Instance?.ActiveScreen is not MainScreen || Level.Instance is not { } road
            || !levels.SurviveLevels.Any(r => r != null && r.IsAvailable) || levels.CurrentSeasonSurviveLevel is not { } template)
        {
            return null;
        }

        var best = season.CurrentWave;
        var seasonNumber = season.CurrentSeason;
        var cleared = 0;
        var target = Math.Max(SeasonWavesPerRun, best + 2);
        void Cleared() => cleared++;
        EnemyGeneratorEndless.OnWaveCompleted += Cleared;
        var outcome = "gave up";
        try
        {
            GameEvents.OnSeasonSurviveLevelSelected?.Invoke(template);
            run.RunUntil(() => Level.Instance is LevelSurviveEndless { IsActive: true } live && live != template && live != road, FramesToStart,
                $"{when}: the season raid {template.SceneName} to start");
            var raid = Level.Instance!;
            var pilot = new SquadPilot();
            GUIManager.Instance!.SetInputAvailability(false);
            var frames = 0;
            while (cleared < target && frames++ < SeasonRaidFrames && GUIManager.Instance.ActiveScreen is not ResultScreen && Level.Instance == raid)
            {
                pilot.Fly();
                run.Session.AnswerPublisher();
                run.Session.Step();
            }

            GUIManager.Instance.SetInputAvailability(true);
            if (frames > SeasonRaidFrames)
            {
                outcome = $"gave up after {SeasonRaidFrames / 45} s ({Enemies.Enemies.EnemiesController.Instance?.Enemies.Count ?? 0} enemies left; {pilot.Report()})";
            }

            if (GUIManager.Instance.ActiveScreen is ResultScreen result)
            {
                outcome = result.IsWin ? "won" : "lost";
                result.ContinueHandler();
            }
            else if (GUIManager.Instance.ActiveScreen is GameScreen game)
            {
                game.PauseButtonHandler();
                run.Session.Step();
                if (GUIManager.Instance.ActiveScreen is PauseScreen pause)
                {
                    pause.HomeHandler();
                }
                else
                {
                    Faults.Add($"{when}: the season raid's pause button opened {GUIManager.Instance.ActiveScreen?.GetType().Name ?? "nothing"}");
                    GameEvents.OnHomeButtonClicked?.Invoke();
                }
            }

            run.RunUntil(() =>
            {
                run.Session.AnswerPublisher();
                return Level.Instance is { IsInitialized: true } next && next != raid && GUIManager.Instance?.ActiveScreen is MainScreen;
            }, FramesBetweenScreens, $"{when}: the main screen after the season raid {template.SceneName}");
        }
        finally
        {
            EnemyGeneratorEndless.OnWaveCompleted -= Cleared;
        }

        // The run's waves count for the season it was played in; a season that rolled over meanwhile starts from none.
        if (season.CurrentSeason == seasonNumber && season.CurrentWave != Math.Max(best, cleared))
        {
            Faults.Add($"{when}: the season raid's best wave is {season.CurrentWave} after a run of {cleared} waves over a best of {best}");
        }

        Observe(run, $"{when}, after the season raid");
        TakePopups(run, $"{when}, after the season raid", _claims!);
        return $"{template.SceneName} {cleared} waves {outcome}";
    }

    /// <summary>
    /// The season raid's reward screen, every row pressed twice as an impatient player would: the rows of reached
    /// waves pay once (a chest opened by one is taken), the rows of waves not reached pay nothing; then back to the
    /// main screen with no reward waiting.
    /// </summary>
    private void ClaimSeasonRewards(SoakRun run, string when, DayClaims claims)
    {
        if (SeasonRaidController.Instance is not { } season || GUIManager.Instance is not { } gui || gui.ActiveScreen is not MainScreen)
        {
            return;
        }

        when += ", the season raid's rewards";
        gui.ShowScreen(ScreenTypes.SeasonRaid, null);
        run.Session.Step();
        if (gui.ActiveScreen is not GUISeasonRaidRewardScreen screen)
        {
            Faults.Add($"{when}: the reward screen did not open ({gui.ActiveScreen?.GetType().Name ?? "nothing"} did)");
            return;
        }

        var best = season.CurrentWave;
        foreach (var row in screen.Created.ToList())
        {
            if (row.RewardItem?.Reward is not { } reward)
            {
                continue;
            }

            var wasClaimed = reward.IsClaimed;
            var before = SoakLedger.Now();
            row.ClaimButtonHandler();
            row.ClaimButtonHandler();
            TakeChestsOver(run, screen, when);
            var reached = row.RewardItem.Wave <= best;
            var moved = SoakLedger.Now().Any(c => c.Value != before[c.Key]);
            if (!reached && (reward.IsClaimed || moved))
            {
                Faults.Add($"{when}: wave {row.RewardItem.Wave}'s reward was paid with the best wave at {best}");
            }
            else if (reached && !reward.IsClaimed)
            {
                Faults.Add($"{when}: wave {row.RewardItem.Wave}'s reward could not be claimed with the best wave at {best}");
            }
            else if (wasClaimed && moved)
            {
                Faults.Add($"{when}: wave {row.RewardItem.Wave}'s reward, claimed before, paid again");
            }
            else if (reached && !wasClaimed)
            {
                claims.SeasonRaid++;
                run.Claimed.Add(($"{when}: wave {row.RewardItem.Wave}", reward));
            }
        }

        if (season.AvailableRewardsCount != 0)
        {
            Faults.Add($"{when}: {season.AvailableRewardsCount} season raid rewards still wait after every row was pressed");
        }

        screen.BackButtonHandler();
        gui.ShowScreen(ScreenTypes.Main, null);
        run.RunUntil(() => gui.ActiveScreen is MainScreen, FramesBetweenScreens, $"{when}: the main screen after the season's rewards");
        Observe(run, when);
    }

    /// <summary>Takes the chest a claim opened over another screen, until that screen is on top again.</summary>
    private void TakeChestsOver(SoakRun run, GUIScreen screen, string what)
    {
        for (var frame = 0; frame < FramesBetweenScreens; frame++)
        {
            run.Session.Step();
            var open = GameObject.FindObjectsOfType<GUIOpenLootChestScreen>().Where(c => !c.IsClaimed).ToList();
            foreach (var chest in open)
            {
                chest.ClaimButtonHandler();
            }

            if (open.Count == 0 && frame > 2 && GUIManager.Instance?.ActiveScreen == screen)
            {
                return;
            }
        }

        Faults.Add($"{what}: the reward screen did not come back after the chest");
    }

    /// <summary>Claims what can be claimed: the pass's completed tiers (premium ones once bought) and the finished quests.</summary>
    private void Claim(SoakRun run, int day, DayClaims claims)
    {
        var when = $"day {day} claims";
        if (BattlePassController.Instance is { } pass)
        {
            if (day >= PremiumFromDay && !pass.IsPremium)
            {
                pass.BuyBattlePass();
            }

            var reached = Math.Min(pass.Condition?.CurrentRewardLevel ?? 0, pass.Items.Count);
            for (var i = 0; i < reached; i++)
            {
                var reward = pass.Items[i].Reward;
                claims.Pass += ClaimOnce(run, reward?.FreeReward, $"{when}: tier {i + 1}'s free reward");
                if (pass.IsPremium)
                {
                    claims.Pass += ClaimOnce(run, reward?.PremiumReward, $"{when}: tier {i + 1}'s premium reward");
                }
            }

            // A rewarded video skips the current tier once a day, while there is a tier to skip to.
            if (pass.Condition is BattlePassConditionKillEnemiesNotLerp condition && condition.CurrentRewardLevel >= 1
                && condition.CurrentRewardLevel < pass.Items.Count && claims.Skips == 0)
            {
                var tier = condition.CurrentRewardLevel;
                pass.SkipToNextLevel();
                claims.Skips++;
                if (condition.CurrentRewardLevel != tier + 1 || condition.CurrentProgress != 0)
                {
                    Faults.Add($"{when}: the skip from tier {tier} left tier {condition.CurrentRewardLevel} with {condition.CurrentProgress} kills into it");
                }
            }
        }

        if (DailyQuestsController.Instance is { } quests)
        {
            ClaimQuests(run, quests, when, claims);
        }

        Observe(run, when);
    }

    /// <summary>
    /// The day's quests through their popup on the main screen, as a player takes them: each finished quest's
    /// row, the day's chest once every quest is claimed (for a video), one claimed quest swapped for a new one
    /// (for a video); then the popup is closed. Without the popup the quests are claimed themselves.
    /// </summary>
    private void ClaimQuests(SoakRun run, DailyQuestsController quests, string when, DayClaims claims)
    {
        var button = GameObject.FindObjectsOfType<DailyQuestsButton>().FirstOrDefault();
        var popup = button?.Popup;
        if (button != null && popup != null && button.Root is { ActiveSelf: true } && GUIManager.Instance?.ActiveScreen is MainScreen)
        {
            if (!popup.GameObject.ActiveSelf)
            {
                button.ClickHandler();
            }

            run.Session.Step();
        }

        var open = popup is { GameObject.ActiveSelf: true };
        var finished = open
            ? popup!.Rows.Where(r => r.Quest is { IsComplete: true, IsClaimed: false }).Select(r => (r.Quest!, (Action)r.ClaimRewardHandler)).ToList()
            : quests.ActiveQuests.Where(q => q is { IsComplete: true, IsClaimed: false }).Select(q => (q, (Action)q.ClaimReward)).ToList();
        foreach (var (quest, claim) in finished)
        {
            var coins = Saves.SoftCurrency.Value;
            claim();
            claims.Quests++;
            _questClaims = Math.Min(quests.Count, _questClaims + 1);
            if (!Paid(coins, Saves.SoftCurrency.Value, quest.Reward))
            {
                Faults.Add($"{when}: the quest {quest.Id} pays {quest.Reward} coins but {Saves.SoftCurrency.Value - coins} came");
            }

            run.Session.Step();
        }

        if (quests.CompletedCount != _questClaims)
        {
            Faults.Add($"{when}: {quests.CompletedCount} quest claims are counted toward the chest, {_questClaims} were made");
        }

        if (!open)
        {
            return;
        }

        if (quests.CompletedCount == quests.Count)
        {
            var chests = quests.ChestsOpenCount;
            popup!.ClaimChestButtonHandler();
            run.Session.WatchVideos(DailyQuestsPopup.ChestVideoPosition);
            TakeOpenedChests(run, $"{when}: the quest chest");
            claims.Chests++;
            _questClaims = 0;
            if (quests.ChestsOpenCount != chests + 1 || quests.CompletedCount != 0)
            {
                Faults.Add($"{when}: after the quest chest {quests.ChestsOpenCount} chests are counted (not {chests + 1}) and {quests.CompletedCount} claims");
            }

            // A second press (and its video) grants no second chest.
            if (popup.GameObject.ActiveSelf)
            {
                popup.ClaimChestButtonHandler();
                run.Session.WatchVideos(DailyQuestsPopup.ChestVideoPosition);
                run.Session.Step();
                if (quests.ChestsOpenCount != chests + 1 || GameObject.FindObjectsOfType<GUIOpenLootChestScreen>().Any(c => !c.IsClaimed))
                {
                    Faults.Add($"{when}: a second press on the quest chest granted another chest");
                    TakeOpenedChests(run, when);
                }
            }
        }

        // Once a day a claimed quest is swapped for a new one after a video; the list keeps its length.
        if (popup!.GameObject.ActiveSelf && claims.Refreshes == 0 && quests.ActiveQuests.Any(q => q.IsClaimed)
            && popup.RefreshButtons.Any(b => b.GameObject.ActiveSelf))
        {
            var before = quests.ActiveQuests.Count;
            var claimed = quests.ActiveQuests.Count(q => q.IsClaimed);
            popup.RefreshQuestButtonHandler();
            run.Session.WatchVideos(DailyQuestsPopup.RefreshVideoPosition);
            run.Session.Step();
            claims.Refreshes++;
            _questsRefreshed = true;
            if (quests.ActiveQuests.Count != before || quests.ActiveQuests.Count(q => q.IsClaimed) != claimed - 1
                || quests.ActiveQuests.Select(q => q.Id).Distinct().Count() != before)
            {
                Faults.Add($"{when}: the quest swap left [{string.Join(", ", quests.ActiveQuests.Select(q => q.Id + (q.IsClaimed ? " claimed" : "")))}]");
            }
        }

        if (popup.GameObject.ActiveSelf)
        {
            popup.CloseButtonHandler();
            run.Session.Step();
        }
    }

    /// <summary>
    /// The main screen's popups as they come in the first seconds: the offline reward is taken plainly (a
    /// second press pays nothing more), the starter pack is closed.
    /// </summary>
    private void TakePopups(SoakRun run, string when, DayClaims claims)
    {
        for (var frame = 0; frame < 45 * 5; frame++)
        {
            if (GUIManager.Instance?.ActiveScreen is not MainScreen main)
            {
                return;
            }

            if (main.OfflineRewardScreen is { GameObject.ActiveSelf: true, IsClaimed: false } offline)
            {
                var coins = Saves.SoftCurrency.Value;
                var reward = offline.Reward;
                offline.ClaimHandler();
                run.Session.Step();
                offline.ClaimHandler();
                run.Session.Step();
                claims.Offline++;
                if (!Paid(coins, Saves.SoftCurrency.Value, reward))
                {
                    Faults.Add($"{when}: the offline reward of {reward} coins paid {Saves.SoftCurrency.Value - coins}");
                }
            }

            if (main.StarterPackPopup is { GameObject.ActiveSelf: true } pack)
            {
                pack.Close();
            }

            run.Session.AnswerPublisher();

            // The offline popup is asked for a second after the main screen comes; then the queue runs dry.
            if (frame > 45 * 2 && MainScreenQueueController.Instance is { ActiveCode: null, QueuedCodes.Count: 0 })
            {
                return;
            }

            run.Session.Step();
        }
    }

    /// <summary>Claims one reward and takes what it opens (a chest's cards); 1 when something was claimed.</summary>
    private int ClaimOnce(SoakRun run, ILootChestRewardItemReward? reward, string what)
    {
        if (reward is not { IsValid: true, IsClaimed: false })
        {
            return 0;
        }

        var before = SoakLedger.Now();
        reward.Claim();
        if (!reward.IsClaimed)
        {
            Faults.Add($"{what} is not marked claimed after its claim");
        }

        TakeOpenedChests(run, what);
        run.Claimed.Add((what, reward));
        return SoakLedger.Now().Any(c => c.Value != before[c.Key]) || reward is not (LootChestRewardItemRewardCoins or LootChestRewardItemRewardGems or LootChestRewardItemRewardHammers)
            ? 1
            : Zero(what);
    }

    private int Zero(string what)
    {
        Faults.Add($"{what} granted nothing");
        return 1;
    }

    /// <summary>A second claim of everything claimed in the run, and of the claimed quests: nothing more may come.</summary>
    private void ClaimAgain(SoakRun run, string when)
    {
        var before = SoakLedger.Now();
        foreach (var (_, reward) in run.Claimed)
        {
            reward.Claim();
        }

        foreach (var quest in DailyQuestsController.Instance?.ActiveQuests.Where(q => q is { IsClaimed: true }) ?? [])
        {
            quest.ClaimReward();
        }

        run.Session.Step();
        if (GameObject.FindObjectsOfType<GUIOpenLootChestScreen>().Any(c => !c.IsClaimed))
        {
            Faults.Add($"{when}: a second claim opened a chest");
            TakeOpenedChests(run, when);
        }

        foreach (var (currency, value) in SoakLedger.Now())
        {
            if (value != before[currency])
            {
                Faults.Add($"{when}: claiming again what was claimed moved the {currency} from {before[currency]} to {value}");
            }
        }

        if (DailyQuestsController.Instance is { } quests && quests.CompletedCount != _questClaims)
        {
            Faults.Add($"{when}: claiming the quests again counted {quests.CompletedCount} claims, not {_questClaims}");
        }
    }

    private void TakeOpenedChests(SoakRun run, string what)
    {
        for (var frame = 0; frame < FramesBetweenScreens; frame++)
        {
            run.Session.Step();
            var open = GameObject.FindObjectsOfType<GUIOpenLootChestScreen>().Where(c => !c.IsClaimed).ToList();
            foreach (var chest in open)
            {
                chest.ClaimButtonHandler();
            }

            if (open.Count == 0 && frame > 2 && GUIManager.Instance?.ActiveScreen is MainScreen)
            {
                return;
            }
        }

        Faults.Add($"{what}: the main screen did not come back after the chest");
    }

    /// <summary>Compares what the player sees now with what was seen last: what may only go up went up.</summary>
    private void Observe(SoakRun run, string when)
    {
        var now = SoakState.Read();
        var clock = GlobalTimeController.Instance?.SyncDateServer;
        var last = _lastSeen;
        _lastSeen = now;
        // The quests are checked when the main screen comes: their day is the one of that moment.
        if ((run.LastMainAt ?? clock) is { } today && now.Level >= 19 && now.QuestsDay is { } questsDay && GUIManager.Instance?.ActiveScreen is MainScreen)
        {
            var lastTen = today.Date.AddHours(10) <= today ? today.Date.AddHours(10) : today.Date.AddHours(-14);
            if (questsDay != lastTen && questsDay != lastTen.AddDays(1))
            {
                Faults.Add($"{when}: at {today:yyyy-MM-dd HH:mm} the quests are those of {questsDay:yyyy-MM-dd HH:mm}, not of {lastTen:yyyy-MM-dd HH:mm}");
            }
        }

        if ((run.LastMainAt ?? clock) is { } nowDate && now.SeasonStart is { } start && (nowDate < start || nowDate >= start.AddDays(WeeklySeasonClock.SeasonDays))
            && GUIManager.Instance?.ActiveScreen is MainScreen)
        {
            Faults.Add($"{when}: at {nowDate:yyyy-MM-dd HH:mm} the pass still runs the season of {start:yyyy-MM-dd HH:mm}");
        }

        if ((run.LastMainAt ?? clock) is { } raidDate && now.RaidSeasonStart is { } raidStart
            && (raidDate < raidStart || raidDate >= raidStart.AddDays(WeeklySeasonClock.SeasonDays)) && GUIManager.Instance?.ActiveScreen is MainScreen)
        {
            Faults.Add($"{when}: at {raidDate:yyyy-MM-dd HH:mm} the season raid still runs the season of {raidStart:yyyy-MM-dd HH:mm}");
        }

        if (last == null)
        {
            return;
        }

        if (now.RaidSeason < last.RaidSeason)
        {
            Faults.Add($"{when}: the season raid went back from season {last.RaidSeason} to {now.RaidSeason}");
        }
        else if (now.RaidSeason > last.RaidSeason)
        {
            // A new season: its best wave and claims start from nothing, with a reward for every wave.
            if (now.RaidWave != 0 || now.RaidClaims.Contains('x') || now.RaidClaims.Length != SeasonRaidController.WavesCount)
            {
                Faults.Add($"{when}: the season raid's new season {now.RaidSeason} starts at wave {now.RaidWave} with the claims {now.RaidClaims}");
            }
        }
        else
        {
            if (now.RaidWave < last.RaidWave)
            {
                Faults.Add($"{when}: the season raid's best wave went back from {last.RaidWave} to {now.RaidWave}");
            }

            if (!now.RaidRewards.StartsWith(last.RaidRewards, StringComparison.Ordinal))
            {
                Faults.Add($"{when}: the season raid's rewards changed within season {now.RaidSeason} ([{last.RaidRewards}], then [{now.RaidRewards}])");
            }

            Unclaimed(when, "season raid rewards", last.RaidClaims, now.RaidClaims);
        }

        if (now.Season < last.Season)
        {
            Faults.Add($"{when}: the pass went back from season {last.Season} to {now.Season}");
        }
        else if (now.Season > last.Season)
        {
            // The season that ended is reported once, with its own number and at least the tiers last seen.
            var reports = run.Finished.Where(f => f.Season == last.Season).ToList();
            if (reports.Count != 1 || reports[0].Tiers < last.PassTier || run.Finished.Count != 1)
            {
                Faults.Add($"{when}: season {last.Season} (tier {last.PassTier}) ended with the reports "
                           + $"[{string.Join(", ", run.Finished.Select(f => $"season {f.Season} tier {f.Tiers}"))}]");
            }

            _seasonsFinished++;
            run.Finished.Clear();
            if (now.Premium || now.PassClaims.Contains('x'))
            {
                Faults.Add($"{when}: the new season {now.Season} starts with premium or claims ({now.PassClaims})");
            }
        }
        else if (now.Season == last.Season)
        {
            if (now.PassProgress < last.PassProgress || now.PassTier < last.PassTier)
            {
                Faults.Add($"{when}: the pass went back from tier {last.PassTier} ({last.PassProgress} kills) to tier {now.PassTier} ({now.PassProgress})");
            }

            if (last.Premium && !now.Premium)
            {
                Faults.Add($"{when}: the premium pass was lost within its season");
            }

            Unclaimed(when, "pass rewards", last.PassClaims, now.PassClaims);
        }

        if (now.QuestChests < last.QuestChests)
        {
            Faults.Add($"{when}: the quest chests went back from {last.QuestChests} to {now.QuestChests}");
        }

        if (now.QuestClaims < 0 || now.QuestClaims > 3)
        {
            Faults.Add($"{when}: {now.QuestClaims} quest claims are counted toward the chest");
        }

        var refreshed = _questsRefreshed;
        _questsRefreshed = false;
        if (!refreshed && now.QuestsDay == last.QuestsDay && now.Quests.Split(", ").Count(q => q.EndsWith(" claimed", StringComparison.Ordinal))
            < last.Quests.Split(", ").Count(q => q.EndsWith(" claimed", StringComparison.Ordinal)))
        {
            Faults.Add($"{when}: a claimed quest of the day is no longer claimed ([{last.Quests}], then [{now.Quests}])");
        }

        if (now.Level < last.Level)
        {
            Faults.Add($"{when}: the road went back from level {last.Level} to {now.Level}");
        }
    }

    private void Unclaimed(string when, string what, string before, string now)
    {
        for (var i = 0; i < Math.Min(before.Length, now.Length); i++)
        {
            if (before[i] == 'x' && now[i] != 'x')
            {
                Faults.Add($"{when}: one of the {what} is no longer claimed ({before}, then {now})");
                return;
            }
        }
    }

    /// <summary>
    /// Whether the coins went from <paramref name="before"/> to <paramref name="after"/> by <paramref name="reward"/>:
    /// the coins are a double that may carry a fraction, so the sum is compared, not the difference, to its last bit.
    /// </summary>
    private static bool Paid(double before, double after, double reward) =>
        Math.Abs(after - (before + reward)) <= Math.Max(1.0, Math.Abs(after)) * 1e-12;

    private void Fault(string when, IEnumerable<string> faults) =>
        Faults.AddRange(faults.Select(f => string.Create(CultureInfo.InvariantCulture, $"{when}: {f}")));

    private sealed class DayClaims
    {
        public int Pass;
        public int Quests;
        public int Skips;
        public int Chests;
        public int Refreshes;
        public int Offline;
        public int SeasonRaid;
    }

    /// <summary>A run with the soak's books and what it claimed.</summary>
    private sealed class SoakRun(ISoakRun session)
    {
        public ISoakRun Session { get; } = session;

        public SoakLedger? Ledger { get; set; }

        public List<(string What, ILootChestRewardItemReward Reward)> Claimed { get; } = [];

        public List<(int Season, int Tiers)> Finished { get; } = [];

        public void SeasonFinished(int season, int tiers) => Finished.Add((season, tiers));

        /// <summary>The game clock when the main screen last came (the quests and seasons are checked then).</summary>
        public DateTime? LastMainAt { get; private set; }

        public void ScreenChanged(ScreenTypes screen)
        {
            if (screen == ScreenTypes.Main)
            {
                LastMainAt = GlobalTimeController.Instance?.SyncDateServer;
            }
        }

        public void RunUntil(Func<bool> done, int frames, string what)
        {
            for (var frame = 0; frame < frames; frame++)
            {
                if (done())
                {
                    return;
                }

                Session.Step();
            }

            throw new InvalidOperationException($"the soak waited {frames} frames for {what}");
        }
    }
}
