using SquadForge.Engine.Rendering;
using SquadForge.Engine.Content;

namespace SquadForge.Rewards.Store;

/// <summary>An item of the catalogue: owned when it is a default item or when its id is stored as open.</summary>
public abstract class StoreItemSettings : Asset
{
    protected StoreCategoryType _category;
    private string _id = string.Empty;
    private Texture? _icon;
    private bool _isDefault;
    private int _videoCount;
    private bool _availableInChest;
    private int _rewardNumberInChest = -1;

    protected StoreItemSettings()
    {
        _rewardNumberInChest = -1;
    }

    public string Id => _id;

    /// <summary>The picture shown on store cells and reward cards.</summary>
    public Texture? Icon => _icon;

    public bool IsDefault => _isDefault;

    public StoreCategoryType Category => _category;

    /// <summary>Rewarded videos that unlock the item; 0 when it does not unlock by video.</summary>
    public int VideoCount => _videoCount;

    /// <summary>Obtainable only from chests.</summary>
    public bool AvailableInChest => _availableInChest;

    /// <summary>The level-up chest number that grants the item, or −1.</summary>
    public int RewardNumberInChest => _rewardNumberInChest;

    public bool IsUnlocked => _isDefault || (IngameStoreController.Instance?.IsItemUnlocked(_category, _id) ?? false);

    public int VideCountWatched
    {
        get => IngameStoreController.Instance?.GetVideoWatchedCount(_category, _id) ?? 0;
        set => IngameStoreController.Instance?.SetVideoWatchedCount(_category, _id, value);
    }
}
