/*
 * Holds one text in memory after a single read at construction, and passes each differing
 * assignment to the store, then to subscribers.
 */
using SquadForge.Engine.Storage;

namespace SquadForge.Core.Persist;

/// <summary>A persisted text: cached, written to the preference store on every change and announced.</summary>
public sealed class PrefsString
{
    private readonly string _key;
    private string _value;

    public PrefsString(string key, string defaultValue)
    {
        _key = key;
        _value = PreferenceStore.Current.GetString(key, defaultValue);
    }

    public event Action<string>? OnValueChanged;

    public string Key => _key;

    public string Value
    {
        get => _value;
        set
        {
            // Null is refused before anything changes, so cache and store keep the old text.
            ArgumentNullException.ThrowIfNull(value);
            // Case counts: "eng" over "ENG" is a change.
            if (string.Equals(_value, value, StringComparison.Ordinal))
            {
                return;
            }

            _value = value;
            PreferenceStore.Current.SetString(_key, value);
            OnValueChanged?.Invoke(value);
        }
    }
}
