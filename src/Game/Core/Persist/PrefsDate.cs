using SquadForge.Engine.Storage;

namespace SquadForge.Core.Persist;

/// <summary>
/// A persisted date, stored as the text of its 64-bit binary form. A missing key takes the default
/// and writes it at once; a stored text that is not a date is logged and replaced by the default.
/// </summary>
public sealed class PrefsDate
{
    private readonly string _key;
    private DateTime _value;

    public PrefsDate(string key, DateTime defaultValue)
    {
        _key = key;
        var store = PreferenceStore.Current;
        if (store.HasKey(key))
        {
            var text = store.GetString(key, string.Empty);
            if (DateText.Read(text) is { } stored)
            {
                _value = stored;
                return;
            }

            Log.Warn($"The saved date \"{key}\" holds \"{text}\", which is not a date; it starts again from its default.");
        }

        _value = defaultValue;
        store.SetString(key, DateText.Write(defaultValue));
    }

    public event Action<DateTime>? OnValueChanged;

    public string Key => _key;

    public DateTime Value
    {
        get => _value;
        set
        {
            if (_value.Ticks == value.Ticks)
            {
                return;
            }

            _value = value;
            PreferenceStore.Current.SetString(_key, DateText.Write(value));
            OnValueChanged?.Invoke(value);
        }
    }
}
