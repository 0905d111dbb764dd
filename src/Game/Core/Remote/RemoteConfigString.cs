namespace SquadForge.Core.Remote;

/// <summary>A remote text value; none until the remote values are filled.</summary>
public sealed class RemoteConfigString : RemoteConfig
{
    private string _defaultValue = string.Empty;
    private string? _value;

    public string? Value => _value;

    public override object? DefaultValue() => _defaultValue;

    protected override void InitializeInternal()
    {
        _value = Service.GetString(Key, _defaultValue);
    }
}
