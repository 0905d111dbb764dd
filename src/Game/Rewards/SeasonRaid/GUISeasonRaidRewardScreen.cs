using SquadForge.Core;
using SquadForge.Core.UI;
using SquadForge.Engine.UI;
using SquadForge.Rewards.Chests;

namespace SquadForge.Rewards.SeasonRaid;

/// <summary>
/// The season's rewards: one row per wave from 1 to 30 with its claim state, alternating left and right,
/// and at the end the coins for the waves beyond 30.
/// </summary>
public class GUISeasonRaidRewardScreen : GUIScreen
{
    public List<GUISeasonRaidRewardItem> _itemTemplates = new();
    public List<GUILootChestItem> _cardTemplates = new();
    public Transform? _parent;
    public Button? _backButton;
    public GameObject? _firstLineObject;

    [NonSerialized]
    private List<GUISeasonRaidRewardItem> _created = new();

    /// <summary>The rows made for the shown season, in order.</summary>
    public IReadOnlyList<GUISeasonRaidRewardItem> Created => _created;

    /// <summary>Back to the raid selection (or to the screen before when there is none).</summary>
    public void BackButtonHandler()
    {
        var gui = GUIManager.Instance;
        if (gui == null)
        {
            return;
        }

        if (gui.HasScreen(ScreenTypes.SelectSurviveLevel))
        {
            gui.ShowScreen(ScreenTypes.SelectSurviveLevel, null);
        }
        else
        {
            gui.Back();
        }
    }

    /// <summary>Makes the rows again from the season's rewards.</summary>
    public void CreateRewards()
    {
        Clear();
        var controller = SeasonRaidController.Instance;
        if (controller == null)
        {
            return;
        }

        var waves = controller.Settings?.Rewards.Count ?? SeasonRaidController.WavesCount;
        var rewards = controller.Rewards;
        for (var i = 0; i < rewards.Count; i++)
        {
            var item = rewards[i];
            if (item != null && item._wave <= waves)
            {
                CreateItem(i % 2 == 1 ? GUISeasonRaidRewardType.Right : GUISeasonRaidRewardType.Left, item);
            }
        }

        if (controller.OverWaveRewardItem is { } over)
        {
            CreateItem(GUISeasonRaidRewardType.Final, over);
        }
    }

    /// <summary>A row of the kind for the reward, from the first row template of that kind; none without one.</summary>
    public GUISeasonRaidRewardItem? CreateItem(GUISeasonRaidRewardType type, SeasonRaidRewardItem item)
    {
        var template = _itemTemplates.Find(t => t != null && t.Type == type);
        if (template == null)
        {
            Log.Error($"{Name}: no row template of kind {type}");
            return null;
        }

        var row = GameObject.Instantiate(template, _parent ?? Transform);
        var card = GUILootChestItem.FindTemplate(_cardTemplates, item._reward);
        if (card == null && item._reward != null)
        {
            Log.Error($"{Name}: no reward card for {item._reward.GetType().Name}");
        }

        row.Initialize(item, card);
        _created.Add(row);
        return row;
    }

    /// <summary>Destroys the rows made.</summary>
    public void Clear()
    {
        foreach (var row in _created)
        {
            if (GameObject.Exists(row))
            {
                GameObject.Destroy(row.GameObject);
            }
        }

        _created.Clear();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _backButton?.OnClick.AddListener(BackButtonHandler);
        _firstLineObject?.SetActive((SeasonRaidController.Instance?.CurrentWave ?? 0) > 0);
        CreateRewards();
    }

    protected override void OnDisable()
    {
        _backButton?.OnClick.RemoveListener(BackButtonHandler);
        base.OnDisable();
    }
}
