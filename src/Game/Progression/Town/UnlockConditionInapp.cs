using SquadForge.Engine.Storage;

namespace SquadForge.Progression.Town;

/// <summary>Met when every listed product flag is set in the preference store; costs nothing here.</summary>
[Serializable]
public class UnlockConditionInapp : IUnlockCondition
{
    // Authoring data for the store pages; no rule reads them.
    private string _iosKey = string.Empty;
    private string _androidKey = string.Empty;
    private List<string> _keys = new();

    public UnlockConditionInapp()
    {
    }

    public string IosKey => _iosKey;

    public string AndroidKey => _androidKey;

    public virtual bool IsComplete
    {
        get
        {
            if (_keys is null || _keys.Count == 0)
            {
                return false;
            }

            var store = PreferenceStore.Current;
            foreach (var key in _keys)
            {
                if (!store.HasKey(key) || store.GetInt(key) < 1)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public virtual string Description => "4.99$";

    public virtual bool TryUnlock() => IsComplete;
}
