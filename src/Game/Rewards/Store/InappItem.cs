using SquadForge.Engine.Content;
using SquadForge.Engine.Storage;

namespace SquadForge.Rewards.Store;

/// <summary>A product the player obtains by watching rewarded videos; bought once unless consumable.</summary>
public abstract class InappItem : Asset
{
    private string _idAndroid = string.Empty;
    private bool _isConsumable;
    private int _unlockVideoTimes;

    /// <summary>The product id; also the preference key of the bought flag.</summary>
    public string Id => _idAndroid;

    public bool IsConsumable => _isConsumable;

    public int UnlockVideoTimes => _unlockVideoTimes;

    /// <summary>A product that is not consumable and whose bought flag is set.</summary>
    public bool IsBought => !_isConsumable && PreferenceStore.Current.GetInt(_idAndroid) > 0;
}
