using SquadForge.Battle.Combat;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.Timing;
using SquadForge.Core.UI;
using SquadForge.Rewards.BattlePass;
using SquadForge.Rewards.Chests;

namespace SquadForge.Rewards.SeasonRaid;

/// <summary>
/// The weekly season raid, kept in "season_raid_storage": the season's start, the enemies' start power (the
/// squad's power when the season began), the best wave reached and one reward per wave from 1 to 30; waves
/// beyond 30 earn coins. Every attempt in one season meets the same 30 waves. The season rolls over to the
/// current week on every clock synchronisation and every return to the main screen.
/// </summary>
public class SeasonRaidController : SingletonSaveStateComponent<SeasonRaidController, SeasonRaidData>
{
    public const string FILE_NAME = "season_raid_storage";
    public const int WavesCount = 30;

    public SeasonRaidSettings? _settings;

    [NonSerialized]
    private DateTime _firstSeasonDate = WeeklySeasonClock.Origin;

    [NonSerialized]
    private bool _attached;

    // The over-30 reward on offer, and the best wave and last claimed wave it was drawn for.
    [NonSerialized]
    private SeasonRaidRewardItem? _overWaveItem;

    [NonSerialized]
    private (int Current, int LastClaimed) _overWaveFor;

    // The over-30 coin draws come from a source of their own, so the game's shared random sequence (which
    // level outcomes follow) is the same whether or not anyone looked at the season's rewards.
    [NonSerialized]
    private Engine.Core.RandomSource? _overWaveRandom;

    public SeasonRaidSettings? Settings => _settings;

    public List<SeasonRaidRewardItem> Rewards => Data._rewards ??= new List<SeasonRaidRewardItem>();

    /// <summary>The squad's power when the season began: the enemies' start power.</summary>
    public float StartPower => Data._startPower;

    /// <summary>The best number of completed waves this season; only a larger value is stored (and saved).</summary>
    public int CurrentWave
    {
        get => Data._currentWave;
        set
        {
            var data = Data;
            if (value > data._currentWave)
            {
                data._currentWave = value;
                SaveData();
            }
        }
    }

    /// <summary>The number of the current season: whole weeks from the first season's start, plus 1.</summary>
    public int CurrentSeason => WeeklySeasonClock.SeasonNumber(_firstSeasonDate, SeasonStart);

    /// <summary>Time left of the season; negative once it is over.</summary>
    public TimeSpan RemainTime => WeeklySeasonClock.RemainTime(SeasonStart, WeeklySeasonClock.Now);

    /// <summary>The wave rewards reached and not yet claimed.</summary>
    public int AvailableRewardsCount
    {
        get
        {
            var wave = CurrentWave;
            return Rewards.Count(r => r is { Reward: { IsClaimed: false } } && r._wave <= wave);
        }
    }

    /// <summary>
    /// The reward for the waves beyond 30: none up to wave 30; the one claimed last while no wave beyond it
    /// has been completed; otherwise coins summing one draw per wave completed since the last claim. The same
    /// offer is returned until the best wave or the last claim changes, so it can be claimed only once.
    /// </summary>
    public SeasonRaidRewardItem? OverWaveRewardItem
    {
        get
        {
            var data = Data;
            if (data._currentWave <= RewardWavesCount)
            {
                return null;
            }

            var count = data._currentWave - data._lastClaimedOverWave;
            if (count <= 0)
            {
                return Rewards.FirstOrDefault(r => r != null && r._wave > RewardWavesCount);
            }

            if (_overWaveItem != null && _overWaveFor == (data._currentWave, data._lastClaimedOverWave))
            {
                return _overWaveItem;
            }

            var generator = _settings?.GetRewardItemByType(_settings.OverWaveRewardType);
            if (generator == null)
            {
                Log.Error("SeasonRaidController: the settings give no generator for the reward beyond wave 30");
                return null;
            }

            var coins = 0d;
            using (Engine.Core.Rand.Use(_overWaveRandom ??= new Engine.Core.RandomSource()))
            {
                for (var i = 0; i < count; i++)
                {
                    if (generator.GetReward([]) is LootChestRewardItemRewardCoins drawn)
                    {
                        coins += drawn.Coins;
                    }
                    else
                    {
                        Log.Error("SeasonRaidController: the reward beyond wave 30 must be coins");
                    }
                }
            }

            DropOverWaveOffer();
            _overWaveItem = new SeasonRaidRewardItem(data._currentWave, new LootChestRewardItemRewardCoins(coins));
            _overWaveFor = (data._currentWave, data._lastClaimedOverWave);
            Attach(_overWaveItem);
            return _overWaveItem;
        }
    }

    protected override string FileName => FILE_NAME;

    protected override SeasonRaidData Data
    {
        get
        {
            if (_data == null)
            {
                _data = Saves.LoadOrCreate<SeasonRaidData>(FILE_NAME, fresh =>
                {
                    _data = fresh;
                    InitializeCreatedData();
                });
                InitializeData();
            }

            return _data;
        }
    }

    /// <summary>The number of waves with a reward of their own (30).</summary>
    private int RewardWavesCount => _settings?.Rewards.Count ?? WavesCount;

    private DateTime SeasonStart => Data._generatedDate?.Value ?? _firstSeasonDate;

    /// <summary>
    /// The season's 30 waves, the same for every call in one season: they are drawn from a source seeded
    /// with the season's number, and the game's shared random sequence is left as it was.
    /// </summary>
    public List<SeasonRaidWaveSettings> GetWaves()
    {
        var waves = new List<SeasonRaidWaveSettings>();
        if (_settings == null)
        {
            return waves;
        }

        using (Engine.Core.Rand.Use(new Engine.Core.RandomSource(CurrentSeason)))
        {
            for (var wave = 1; wave <= WavesCount; wave++)
            {
                if (_settings.GetWaveSettings(wave) is { } settings)
                {
                    waves.Add(settings);
                }
            }
        }

        return waves;
    }

    /// <summary>Rolls the season over to the current week once 7 days have passed since its start.</summary>
    public void Check()
    {
        if (WeeklySeasonClock.SyncedNow is not { } now)
        {
            return;
        }

        if (WeeklySeasonClock.RollForward(SeasonStart, now) is not { } start)
        {
            return;
        }

        Detach();
        Generate(start);
        InitializeData();
    }

    /// <summary>Makes the current season again on its own start date (a fresh power snapshot and rewards).</summary>
    public void RegenerateDebug()
    {
        var start = _firstSeasonDate.AddDays((CurrentSeason * WeeklySeasonClock.SeasonDays) - WeeklySeasonClock.SeasonDays);
        Detach();
        Generate(start);
        InitializeData();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        GlobalTimeController.OnSynchronized += GlobalTimeController_OnSynchronized;
        GUIManager.OnCurrentChanged += GUIManager_OnCurrentChanged;
    }

    protected override void OnDisable()
    {
        GlobalTimeController.OnSynchronized -= GlobalTimeController_OnSynchronized;
        GUIManager.OnCurrentChanged -= GUIManager_OnCurrentChanged;
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        Detach();
        base.OnDestroy();
    }

    /// <summary>Sorts the rewards by wave and listens to each one's claim.</summary>
    protected override void InitializeData()
    {
        var data = _data!;
        Detach();
        data._rewards ??= new List<SeasonRaidRewardItem>();
        data._rewards.RemoveAll(r => r == null);
        data._rewards.Sort((a, b) => a._wave.CompareTo(b._wave));

        // Records written before the over-30 claim was kept start from wave 30.
        if (data._lastClaimedOverWave == 0)
        {
            data._lastClaimedOverWave = WavesCount;
        }

        foreach (var item in data._rewards)
        {
            Attach(item);
        }

        _attached = true;
    }

    protected override void InitializeCreatedData() => Generate(_firstSeasonDate, save: false);

    /// <summary>Makes the season starting on <paramref name="start"/>: a new power snapshot and new wave rewards.</summary>
    private void Generate(DateTime start, bool save = true)
    {
        var data = _data!;
        data._generatedDate = new DateTimeCustom(start);
        data._startPower = PlayerStatsController.Power;
        data._rewards = new List<SeasonRaidRewardItem>();
        if (_settings == null)
        {
            Log.Error("SeasonRaidController: no settings; the season has no wave rewards");
        }
        else
        {
            // The rewards are rolled on a source seeded with the season's number: the shared random sequence,
            // which level outcomes follow, is not moved by a season starting.
            var season = WeeklySeasonClock.SeasonNumber(_firstSeasonDate, start);
            using (Engine.Core.Rand.Use(new Engine.Core.RandomSource(season)))
            {
                foreach (var (wave, kind) in _settings.Rewards)
                {
                    var generator = _settings.GetRewardItemByType(kind);
                    if (generator == null)
                    {
                        Log.Error($"SeasonRaidController: wave {wave} names a reward kind with no generator; it has no reward");
                        continue;
                    }

                    data._rewards.Add(new SeasonRaidRewardItem(wave, generator.GetReward([])));
                }
            }
        }

        data._currentWave = 0;
        data._lastClaimedOverWave = _settings?.Rewards.Count ?? WavesCount;
        if (save)
        {
            SaveData();
        }
    }

    private void Attach(SeasonRaidRewardItem item)
    {
        item.Initialize();
        item.OnClaimed -= Item_OnClaimed;
        item.OnClaimed += Item_OnClaimed;
    }

    private void Detach()
    {
        DropOverWaveOffer();
        if (!_attached || _data == null)
        {
            return;
        }

        foreach (var item in _data._rewards ?? [])
        {
            if (item == null)
            {
                continue;
            }

            item.Deinitialize();
            item.OnClaimed -= Item_OnClaimed;
        }

        _attached = false;
    }

    private void DropOverWaveOffer()
    {
        if (_overWaveItem == null)
        {
            return;
        }

        _overWaveItem.Deinitialize();
        _overWaveItem.OnClaimed -= Item_OnClaimed;
        _overWaveItem = null;
    }

    private void Item_OnClaimed(SeasonRaidRewardItem item)
    {
        var data = Data;
        if (item._wave > RewardWavesCount)
        {
            var rewards = Rewards;
            var index = rewards.FindIndex(r => r != null && r._wave > RewardWavesCount);
            if (index >= 0)
            {
                if (!ReferenceEquals(rewards[index], item))
                {
                    rewards[index].Deinitialize();
                    rewards[index].OnClaimed -= Item_OnClaimed;
                    rewards[index] = item;
                }
            }
            else
            {
                rewards.Add(item);
            }

            data._lastClaimedOverWave = item._wave;
            if (ReferenceEquals(item, _overWaveItem))
            {
                // It is in the record now: the record's attachment owns it.
                _overWaveItem = null;
            }
        }

        SaveData();
    }

    private void GlobalTimeController_OnSynchronized() => Check();

    private void GUIManager_OnCurrentChanged(ScreenTypes screen)
    {
        if (screen == ScreenTypes.Main)
        {
            Check();
        }
    }
}
