namespace SquadForge.Core.Remote;

/// <summary>A remote float value; absent until the remote values are filled.</summary>
public sealed class RemoteConfigFloat : RemoteConfig
{
    private float _defaultValue = 0f;
    private float? _value;

    public float? Value => _value;

    public override object? DefaultValue() => _defaultValue;

    protected override void InitializeInternal()
    {
        _value = Service.GetFloat(Key, _defaultValue);
    }
}
