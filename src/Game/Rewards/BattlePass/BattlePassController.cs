using SquadForge.Core;
using SquadForge.Core.Timing;
using SquadForge.Core.UI;
using SquadForge.Rewards.Chests;

namespace SquadForge.Rewards.BattlePass;

/// <summary>
/// The battle pass: a weekly season of tiers filled by kills, each with a free and a premium reward, kept
/// in "battle_pass_storage". The season rolls over to the current week on every clock synchronisation and
/// every return to the main screen.
/// </summary>
public class BattlePassController : SingletonSaveStateComponent<BattlePassController, BattlePassData>
{
    public const string FILE_NAME = "battle_pass_storage";

    private BattlePassSettings? _settings;

    [NonSerialized]
    private DateTime _firstSeasonDate = WeeklySeasonClock.Origin;

    [NonSerialized]
    private bool _attached;

    static BattlePassController()
    {
        StaticState.Register(() =>
        {
            OnPremiumActivated = null;
            OnSeasonFinished = null;
            OnDataChanged = null;
        });
    }

    /// <summary>Premium was bought for the season.</summary>
    public static event Action? OnPremiumActivated;

    /// <summary>A season ended: its number and the count of tiers completed in it.</summary>
    public static event Action<int, int>? OnSeasonFinished;

    /// <summary>The pass's progress changed outside a level (a skip).</summary>
    public static event Action? OnDataChanged;

    public BattlePassSettings? Settings => _settings;

    public IBattlePassCondition? Condition => Data._condition;

    public bool IsPremium => Data._isPremium;

    /// <summary>When premium was bought this season: the game clock, or the device's local time without it.</summary>
    public DateTime? BoughtDate => Data._boughtDate?.Value;

    public List<BattlePassItem> Items => Data._items ??= new List<BattlePassItem>();

    /// <summary>The number of the current season: whole weeks from the first season's start, plus 1.</summary>
    public int CurrentSeason => WeeklySeasonClock.SeasonNumber(_firstSeasonDate, SeasonStart);

    /// <summary>Time left of the season; negative once it is over.</summary>
    public TimeSpan RemainTime => WeeklySeasonClock.RemainTime(SeasonStart, WeeklySeasonClock.Now);

    protected override string FileName => FILE_NAME;

    protected override BattlePassData Data
    {
        get
        {
            if (_data == null)
            {
                LoadData();
            }

            return _data!;
        }
    }

    private DateTime SeasonStart => Data._generatedDate?.Value ?? _firstSeasonDate;

    /// <summary>Whether the first-tier tutorial is due: exactly one tier done and not shown yet.</summary>
    public bool CheckTutorial() => Condition is { HasTutorial: false, CurrentRewardLevel: 1 };

    public void TutorialFinish()
    {
        if (Condition != null)
        {
            Condition.HasTutorial = true;
        }
    }

    /// <summary>Buys premium for the season (no check for a second purchase).</summary>
    public void BuyBattlePass()
    {
        var data = Data;
        data._boughtDate = new Core.Persist.DateTimeCustom(GlobalTimeController.Instance?.SyncDate ?? DeviceClock.Now);
        data._isPremium = true;
        SaveData();
        OnPremiumActivated?.Invoke();
    }

    /// <summary>Completes the current tier (after a rewarded video).</summary>
    public void SkipToNextLevel()
    {
        Condition?.SkipToNextLevel();
        OnDataChanged?.Invoke();
    }

    /// <summary>Rewards of completed tiers that can be claimed: free ones, and premium ones once bought.</summary>
    public int GetUnclaimedNums()
    {
        var items = Items;
        var reached = Math.Min(Condition?.CurrentRewardLevel ?? 0, items.Count);
        var count = 0;
        for (var i = 0; i < reached; i++)
        {
            var reward = items[i]?.Reward;
            if (IsPremium && reward?.PremiumReward is { IsValid: true, IsClaimed: false })
            {
                count++;
            }

            if (reward?.FreeReward is { IsValid: true, IsClaimed: false })
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Rolls the season over to the current week once 7 days have passed since its start.</summary>
    public void Check()
    {
        if (WeeklySeasonClock.SyncedNow is not { } now)
        {
            return;
        }

        var data = Data;
        if (WeeklySeasonClock.RollForward(SeasonStart, now) is not { } start)
        {
            return;
        }

        Detach();
        Generate(start);
        InitializeData();
    }

    protected override void Start()
    {
        base.Start();
        if (_data == null)
        {
            LoadData();
        }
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

    protected override void InitializeData()
    {
        var data = _data!;
        Detach();
        foreach (var item in data._items ?? [])
        {
            if (item == null)
            {
                continue;
            }

            item.Attach();
            item.OnDataChanged += Item_OnDataChanged;
        }

        if (data._condition != null)
        {
            data._condition.Initialize();
            data._condition.OnUpdated += Condition_OnUpdated;
        }

        _attached = true;
    }

    protected override void InitializeCreatedData() => Generate(_firstSeasonDate);

    /// <summary>Makes the season starting on <paramref name="start"/>, announcing the one it replaces.</summary>
    private void Generate(DateTime start)
    {
        var data = _data!;
        if (data._items is { Count: > 0 } && data._condition != null)
        {
            var finished = WeeklySeasonClock.SeasonNumber(_firstSeasonDate, SeasonStart);
            OnSeasonFinished?.Invoke(finished, data._condition.CurrentRewardLevel);
        }

        // Without settings the season has no tiers and counts nothing, but premium can still be bought.
        if (_settings == null)
        {
            Log.Error("BattlePassController: no settings; the season has no tiers");
        }

        data._condition = _settings?.GetCondition();
        data._generatedDate = new Core.Persist.DateTimeCustom(start);
        data._items = _settings != null ? CreateItems(_settings) : new List<BattlePassItem>();
        data._boughtDate = null;
        data._isPremium = false;
        SaveData();
    }

    /// <summary>
    /// One tier per settings row. Sequence squad rewards of a season all carry the card of the first one
    /// made, so each of them grants a card of that same perk and level.
    /// </summary>
    private static List<BattlePassItem> CreateItems(BattlePassSettings settings)
    {
        var items = new List<BattlePassItem>();
        LootChestRewardItemRewardSquad? firstSequence = null;
        for (var i = 0; i < settings.Rewards.Count; i++)
        {
            var row = settings.Rewards[i];
            var free = Make(settings.GetGenerator(row?.FreeReward), ref firstSequence, i + 1);
            var premium = Make(settings.GetGenerator(row?.PremiumReward), ref firstSequence, i + 1);
            items.Add(new BattlePassItem(i + 1, new BattlePassItemReward(free, premium)));
        }

        return items;
    }

    private static ILootChestRewardItemReward? Make(ILootChestRewardItem? generator, ref LootChestRewardItemRewardSquad? firstSequence, int tier)
    {
        if (generator == null)
        {
            Log.Error($"BattlePassController: tier {tier} names a reward kind with no generator; it has no reward");
            return null;
        }

        var sequence = generator is LootChestRewardItemSquad { IsSequence: true };
        if (sequence && firstSequence != null)
        {
            return new LootChestRewardItemRewardSquad(firstSequence.SquadItem);
        }

        var reward = generator.GetReward([]);
        if (sequence && reward is LootChestRewardItemRewardSquad squad)
        {
            firstSequence = squad;
        }

        return reward;
    }

    private void Detach()
    {
        if (!_attached || _data == null)
        {
            return;
        }

        foreach (var item in _data._items ?? [])
        {
            if (item == null)
            {
                continue;
            }

            item.Detach();
            item.OnDataChanged -= Item_OnDataChanged;
        }

        if (_data._condition != null)
        {
            _data._condition.Deinitialize();
            _data._condition.OnUpdated -= Condition_OnUpdated;
        }

        _attached = false;
    }

    private void Item_OnDataChanged() => SaveData();

    private void Condition_OnUpdated(IBattlePassCondition condition) => SaveData();

    private void GlobalTimeController_OnSynchronized() => Check();

    private void GUIManager_OnCurrentChanged(ScreenTypes screen)
    {
        if (screen == ScreenTypes.Main)
        {
            Check();
        }
    }
}
