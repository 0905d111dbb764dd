namespace SquadForge.Core.Remote;

/// <summary>A remote int value; absent until the remote values are filled.</summary>
public sealed class RemoteConfigInt : RemoteConfig
{
    private int _defaultValue = 0;
    private int? _value;

    public int? Value => _value;

    public override object? DefaultValue() => _defaultValue;

    protected override void InitializeInternal()
    {
        _value = Service.GetInt(Key, _defaultValue);
    }
}
