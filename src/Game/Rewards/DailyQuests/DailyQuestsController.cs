using System.Numerics;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.Timing;
using SquadForge.Core.UI;
using SquadForge.Core.Util;

namespace SquadForge.Rewards.DailyQuests;

/// <summary>
/// The day's quests from level 19 on, kept in "daily_quests_storage": three quests of different kinds,
/// replaced at the first check from 10:00 of the next day; claiming all of them opens the day's chest.
/// </summary>
public class DailyQuestsController : SingletonSaveStateComponent<DailyQuestsController, DailyQuestsInfo>
{
    public const string FILE_NAME = "daily_quests_storage";

    private List<DailyQuestSettings> _questSettings = new();
    private int _count = 3;
    private double _refeshCooldownHours = 24d;
    private int _levelToUnlock = 19;

    [NonSerialized]
    private RandomSource? _random;

    public List<DailyQuest> ActiveQuests => Data._activeQuests ??= new List<DailyQuest>();

    public int CompletedCount => Data._completedCount;

    public int ChestsOpenCount => Data._chestsOpenCount;

    public int Count => _count;

    public DateTime? GeneratedDate => Data._generatedDate?.Value;

    public DateTime? NextDate => Data._nextRefreshDate?.Value;

    /// <summary>Time to the next refresh, or none without a refresh date.</summary>
    public TimeSpan? RemainTime => NextDate is { } next
        ? next - (GlobalTimeController.Instance?.SyncDateServer ?? DeviceClock.UtcNow)
        : null;

    /// <summary>
    /// The quests' own random source. Picking quests never draws from the shared source, so the hub's
    /// quests change nothing that levels roll. It is seeded from the shared source's state (read, not
    /// drawn) when first used: a seeded run picks the same quests every time.
    /// </summary>
    internal RandomSource Random => _random ??= new RandomSource(SeedFrom(Rand.Source.State));

    protected override string FileName => FILE_NAME;

    protected override DailyQuestsInfo Data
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

    /// <summary>Replaces the day's quests once the refresh time has come, then attaches loaded quests.</summary>
    public void CheckQuests()
    {
        var data = Data;
        if (GlobalTimeController.Instance?.SyncDateServer is { } now)
        {
            if (data._activeQuests == null || data._generatedDate?.Value is not { } generated
                || (now - generated).TotalHours >= _refeshCooldownHours)
            {
                GenerateQuests(now);
            }
        }

        InitializeData();
    }

    /// <summary>Swaps the first claimed quest (or the first quest) for a new one at the top of the list.</summary>
    public void RefreshQuest()
    {
        var quests = ActiveQuests;
        var quest = CreateQuest();
        quest.OnUpdated += Quest_OnUpdated;
        if (quests.Count == 0)
        {
            quests.Add(quest);
        }
        else
        {
            var p = Math.Max(0, quests.FindIndex(q => q != null && q.IsClaimed));
            if (quests[p] is { } replaced)
            {
                replaced.OnUpdated -= Quest_OnUpdated;
                replaced.Deinitialize();
            }

            quests.RemoveAt(p);
            quests.Insert(0, quest);
        }

        SaveData();
    }

    /// <summary>The popup was closed: no quest is new any more.</summary>
    public void UnmarkNew()
    {
        foreach (var quest in ActiveQuests)
        {
            if (quest != null)
            {
                quest.IsNew = false;
            }
        }

        SaveData();
    }

    /// <summary>The day's chest was claimed.</summary>
    public void OnChestClaimed()
    {
        Data._completedCount = 0;
        Data._chestsOpenCount++;
        SaveData();
    }

    protected override void Start()
    {
        base.Start();
        CheckQuests();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        GUIManager.OnCurrentChanged += GUIManager_OnCurrentChanged;
        GlobalTimeController.OnSynchronized += CheckQuests;
        DailyQuest.OnRewardClaimed += DailyQuest_OnRewardClaimed;
    }

    protected override void OnDisable()
    {
        GUIManager.OnCurrentChanged -= GUIManager_OnCurrentChanged;
        GlobalTimeController.OnSynchronized -= CheckQuests;
        DailyQuest.OnRewardClaimed -= DailyQuest_OnRewardClaimed;
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        foreach (var quest in _data?._activeQuests ?? [])
        {
            if (quest != null)
            {
                quest.OnUpdated -= Quest_OnUpdated;
                quest.Deinitialize();
            }
        }

        base.OnDestroy();
    }

    protected override void InitializeCreatedData() => _data!._activeQuests = new List<DailyQuest>();

    /// <summary>Attaches every quest read from the file: its settings found by id, counting started.</summary>
    protected override void InitializeData()
    {
        foreach (var quest in _data!._activeQuests ?? [])
        {
            if (quest == null || quest.Settings != null)
            {
                continue;
            }

            quest.Settings = _questSettings.Find(s => s != null && s.Id == quest.Id);
            if (quest.Settings == null)
            {
                Log.Error($"DailyQuestsController: no quest kind \"{quest.Id}\" for a saved quest");
            }

            quest.Initialize();
            quest.OnUpdated += Quest_OnUpdated;
        }
    }

    private void GenerateQuests(DateTime now)
    {
        if (Saves.CurrentLevel.Value < _levelToUnlock)
        {
            return;
        }

        var data = _data!;
        var old = data._activeQuests;
        data._activeQuests = new List<DailyQuest>();
        foreach (var quest in old ?? [])
        {
            if (quest != null)
            {
                quest.OnUpdated -= Quest_OnUpdated;
                quest.Deinitialize();
            }
        }

        for (var i = 0; i < _count; i++)
        {
            var quest = CreateQuest();
            quest.OnUpdated += Quest_OnUpdated;
            data._activeQuests.Add(quest);
        }

        var start = now.Date.AddHours(10);
        data._generatedDate = new DateTimeCustom(start);
        data._nextRefreshDate = new DateTimeCustom(start.AddHours(_refeshCooldownHours));
        InitializeData();
        SaveData();
    }

    /// <summary>A new quest of an offered kind that none of the current quests has.</summary>
    private DailyQuest CreateQuest()
    {
        var taken = (_data!._activeQuests ?? []).Where(q => q != null).Select(q => q.Id).ToHashSet(StringComparer.Ordinal);
        var kinds = _questSettings.Where(s => s != null && s.IsAvailable && !taken.Contains(s.Id)).ToList();
        var random = Random;
        var settings = kinds.RandomObject(random)
                       ?? throw new InvalidOperationException("No daily quest kind is left to offer.");
        var quest = settings.CreateQuest(random);
        quest.IsNew = true;
        quest.Initialize();
        return quest;
    }

    private static int SeedFrom((uint, uint, uint, uint) state) =>
        unchecked((int)(state.Item1 ^ BitOperations.RotateLeft(state.Item2, 8) ^ BitOperations.RotateLeft(state.Item3, 16) ^ BitOperations.RotateLeft(state.Item4, 24) ^ 0x5155u));

    private void Quest_OnUpdated(DailyQuest quest) => SaveData();

    /// <summary>
    /// Counts a claim toward the day's chest and saves at once: the quest's own save came before the count,
    /// and a count left for a later save would be lost when the game closes first.
    /// </summary>
    private void DailyQuest_OnRewardClaimed(DailyQuest quest)
    {
        Data._completedCount = Math.Clamp(Data._completedCount + 1, 0, _count);
        SaveData();
    }

    private void GUIManager_OnCurrentChanged(ScreenTypes screen)
    {
        if (screen == ScreenTypes.Main)
        {
            CheckQuests();
        }
    }
}
