using SquadForge.Engine.Storage;

namespace SquadForge.Core.Persist;

/// <summary>
/// A persisted number kept as a double during the run but stored as a single-precision float, so
/// only a single-precision value survives a restart.
/// </summary>
public sealed class PrefsDouble
{
    private readonly string _key;
    private double _value;

    public PrefsDouble(string key, double defaultValue)
    {
        _key = key;
        var store = PreferenceStore.Current;
        _value = store.HasKey(key) ? store.GetFloat(key, (float)defaultValue) : defaultValue;
    }

    public event Action<double>? OnValueChanged;

    public string Key => _key;

    public double Value
    {
        get => _value;
        set
        {
            if (_value == value)
            {
                return;
            }

            _value = value;
            PreferenceStore.Current.SetFloat(_key, (float)value);
            OnValueChanged?.Invoke(value);
        }
    }
}
