using System.Collections;
using SquadForge.Core.Timing;
using SquadForge.Core.UI;
using SquadForge.Core.Util;
using SquadForge.Engine.Animation;
using SquadForge.Engine.UI;
using SquadForge.Services.Publisher;

namespace SquadForge.Rewards.Chests;

/// <summary>
/// The pick-a-card chest after a won raid: the rewards lie face up on the cards, the player picks one and
/// the reward actually granted is drawn by weight at that moment; further picks cost a rewarded video.
/// </summary>
public class GUIOpenLootChestSurviveScreen : Behaviour
{
    /// <summary>Scaled seconds the table waits before it takes input.</summary>
    public const float InputDelay = 3f;

    /// <summary>Seconds a picked card takes to turn, with input off.</summary>
    public const float PickDuration = 0.5f;

    private Button? _claimButton;
    private Animator? _animator;
    private List<GUIShuffleCardItem> _items = new();
    private List<GUILootChestItem> _rewardTemplates = new();
    private List<float> _weights = new();

    [NonSerialized] private List<RandomReward> _remainRewards = new();
    [NonSerialized] private bool _isPicking;

    /// <summary>Raised with true by the claim button.</summary>
    public event Action<bool>? OnClaimed;

    public IReadOnlyList<GUIShuffleCardItem> Items => _items;

    /// <summary>The rewards not drawn yet, with their weights.</summary>
    public IReadOnlyList<RandomReward> RemainRewards => _remainRewards;

    public bool IsClaimButtonShown => _claimButton?.GameObject.ActiveSelf ?? false;

    /// <summary>
    /// Lays the prepared rewards face up on the cards in a random order; the prepared chest stops being
    /// pending (rewards not drawn are lost once the screen is left). Input comes back after 3 seconds.
    /// </summary>
    public void Initialize(List<ILootChestRewardItemReward> rewards)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        GUIManager.Instance?.SetInputAvailability(false);
        _claimButton?.GameObject.SetActive(false);
        _remainRewards = rewards.Select((reward, i) => new RandomReward(reward, i < _weights.Count ? _weights[i] : 1f)).ToList();
        var copy = new List<ILootChestRewardItemReward>(rewards);
        foreach (var card in _items)
        {
            if (card == null || copy.Count == 0)
            {
                continue;
            }

            var reward = copy[Rand.Range(0, copy.Count)];
            copy.Remove(reward);
            card.Initialize(reward, GUILootChestItem.FindTemplate(_rewardTemplates, reward));
        }

        LootChestsController.Instance?.ClearPreparedChest();
        if (DelayManager.Instance is { } delays)
        {
            delays.Delay(InputDelay, () => GUIManager.Instance?.SetInputAvailability(true));
        }
        else
        {
            GUIManager.Instance?.SetInputAvailability(true);
        }
    }

    public void ClaimButtonHandler() => OnClaimed?.Invoke(true);

    protected override void OnEnable()
    {
        base.OnEnable();
        foreach (var card in _items)
        {
            if (card != null)
            {
                card.OnSelected += Card_OnSelected;
            }
        }

        _claimButton?.OnClick.AddListener(ClaimButtonHandler);
        TavroCanvas.ShowNative();
    }

    protected override void OnDisable()
    {
        foreach (var card in _items)
        {
            if (card != null)
            {
                card.OnSelected -= Card_OnSelected;
            }
        }

        _claimButton?.OnClick.RemoveListener(ClaimButtonHandler);
        TavroCanvas.HideNative();
        if (_isPicking)
        {
            _isPicking = false;
            GUIManager.Instance?.SetInputAvailability(true);
        }

        base.OnDisable();
    }

    private void Card_OnSelected(GUIShuffleCardItem card) => StartRoutine(Open(card));

    private IEnumerator Open(GUIShuffleCardItem card)
    {
        _isPicking = true;
        GUIManager.Instance?.SetInputAvailability(false);
        var drawn = _remainRewards.RandomObjectWithWeight();
        if (drawn != null)
        {
            card.Initialize(drawn.Reward, GUILootChestItem.FindTemplate(_rewardTemplates, drawn.Reward));
            _animator?.SetTrigger(card.TriggerName);
            drawn.Reward.Claim();
            _remainRewards.Remove(drawn);

            // The drawn reward belongs to the chest's record: its claim is written at once, like every
            // other claim of a chest, so the file never holds it as still to take.
            LootChestsController.Instance?.SaveData();
        }
        else
        {
            Log.Warn("GUIOpenLootChestSurviveScreen: no reward left to draw for the picked card");
        }

        yield return new WaitForSeconds(PickDuration);
        _isPicking = false;
        GUIManager.Instance?.SetInputAvailability(true);
        _claimButton?.GameObject.SetActive(true);

        var videoReady = SDKManager.IsAdReady(GUIShuffleCardItem.VideoPosition, true);
        foreach (var other in _items)
        {
            if (other == null || other.IsClaimed)
            {
                continue;
            }

            if (videoReady && _remainRewards.Count > 0)
            {
                other.SetAdsStatus();
            }
            else
            {
                other.GameObject.SetActive(false);
            }
        }
    }

    /// <summary>A prepared reward with its weight on the table.</summary>
    public sealed class RandomReward : IWeightRandomInfo
    {
        private readonly float _weight;
        private readonly ILootChestRewardItemReward _reward;

        public RandomReward(ILootChestRewardItemReward reward, float weight)
        {
            _reward = reward;
            _weight = weight;
        }

        public float Weight => _weight;

        public ILootChestRewardItemReward Reward => _reward;
    }
}
