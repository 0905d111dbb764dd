/*
 * Reads its key once, at construction, and then answers from the cached number, so a later direct
 * write to the store is not seen.
 */
using SquadForge.Engine.Storage;

namespace SquadForge.Core.Persist;

/// <summary>A persisted integer: cached, written to the preference store on every change and announced.</summary>
public sealed class PrefsInt
{
    private readonly string _key;
    private int _value;

    public PrefsInt(string key, int defaultValue)
    {
        _key = key;
        _value = PreferenceStore.Current.GetInt(key, defaultValue);
    }

    public event Action<int>? OnValueChanged;

    public string Key => _key;

    public int Value
    {
        get => _value;
        set
        {
            if (_value == value)
            {
                return;
            }

            // Cache and store change before the event, so a handler that reads Value gets the new
            // number.
            _value = value;
            PreferenceStore.Current.SetInt(_key, value);
            OnValueChanged?.Invoke(value);
        }
    }
}
