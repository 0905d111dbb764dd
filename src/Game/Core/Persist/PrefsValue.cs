/*
 * Holds one value in memory, starting from the constructor's default, and raises an event for each
 * assignment that differs from it.
 */
namespace SquadForge.Core.Persist;

/// <summary>One persisted value: cached, announced on every change.</summary>
public class PrefsValue<T>
{
    private readonly string _key;
    private readonly T _default;
    private T _value;

    public PrefsValue(string key, T defaultValue)
    {
        _key = key;
        _default = defaultValue;
        _value = defaultValue;
    }

    public event Action<T>? OnValueChanged;

    public string Key => _key;

    public T Value
    {
        get => _value;
        set
        {
            if (EqualityComparer<T>.Default.Equals(_value, value))
            {
                return;
            }

            _value = value;
            OnValueChanged?.Invoke(value);
        }
    }

    internal void Reset()
    {
        // Sets the field rather than the property, so subscribers are dropped without hearing of
        // the reset.
        _value = _default;
        OnValueChanged = null;
    }
}
