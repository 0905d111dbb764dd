using SquadForge.Engine.Content;
using SquadForge.Engine.Storage;

namespace SquadForge.Rewards.Store;

/// <summary>
/// A product the player obtains by watching rewarded videos: its buy button counts the completed videos
/// under "&lt;id&gt;_WatchTimes" and grants it (<see cref="OpenItem"/>) once the count reaches
/// <see cref="UnlockVideoTimes"/>. A product that is not consumable is bought once; its flag is the
/// preference int under its id.
/// </summary>
public abstract class InappItem : Asset
{
    public const string WatchTimesSuffix = "_WatchTimes";

    private string _idAndroid = string.Empty;
    private bool _isConsumable;
    private int _unlockVideoTimes;

    /// <summary>The product id; also the preference key of the bought flag.</summary>
    public string Id => _idAndroid;

    public bool IsConsumable => _isConsumable;

    public int UnlockVideoTimes => _unlockVideoTimes;

    /// <summary>A product that is not consumable and whose bought flag is set.</summary>
    public bool IsBought => !_isConsumable && PreferenceStore.Current.GetInt(_idAndroid) > 0;

    /// <summary>Rewarded videos watched for the product; a write is flushed at once.</summary>
    public int WatchVideoTimes
    {
        get => PreferenceStore.Current.GetInt(_idAndroid + WatchTimesSuffix);
        set
        {
            var store = PreferenceStore.Current;
            store.SetInt(_idAndroid + WatchTimesSuffix, value);
            store.Flush();
        }
    }

    /// <summary>Grants the product. The base marks a product that is not consumable as bought.</summary>
    public virtual void OpenItem()
    {
        if (_isConsumable)
        {
            return;
        }

        var store = PreferenceStore.Current;
        store.SetInt(_idAndroid, 1);
        store.Flush();
    }
}
