using SquadForge.Engine.Content;

namespace SquadForge.Rewards.Store;

/// <summary>An item of the catalogue.</summary>
public abstract class StoreItemSettings : Asset
{
    public StoreCategoryType _category;
    public string _id = string.Empty;
    public bool _isDefault;

    public string Id => _id;

    public bool IsDefault => _isDefault;

    public StoreCategoryType Category => _category;
}
