namespace SquadForge.Core.Remote;

/// <summary>A remote bool value; absent until the remote values are filled.</summary>
public sealed class RemoteConfigBool : RemoteConfig
{
    private bool _defaultValue = false;
    private bool? _value;

    public bool? Value => _value;

    public override object? DefaultValue() => _defaultValue;

    protected override void InitializeInternal()
    {
        _value = Service.GetBool(Key, _defaultValue);
    }
}
