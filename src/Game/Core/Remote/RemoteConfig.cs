using SquadForge.Engine.Content;
using SquadForge.Platform;
using SquadForge.Platform.Remote;

namespace SquadForge.Core.Remote;

/// <summary>
/// A tuning value that the remote-settings service may override: a key and a default in asset data,
/// and once filled, the delivered value (or the default).
/// </summary>
public abstract class RemoteConfig : Asset
{
    private string _key = string.Empty;
    private bool _isInitialized;

    public string Key => _key;

    /// <summary>Whether the value was filled since the asset was loaded.</summary>
    public bool IsInitialized => _isInitialized;

    public abstract object? DefaultValue();

    /// <summary>Fills the value when it was not filled since loading, or always when <paramref name="fromServer"/>.</summary>
    public virtual void Initialize(bool fromServer)
    {
        if (_isInitialized && !fromServer)
        {
            return;
        }

        InitializeInternal();
        _isInitialized = true;
        Log();
    }

    protected override void OnLoaded()
    {
        base.OnLoaded();
        _isInitialized = false;
    }

    protected virtual void InitializeInternal()
    {
    }

    protected virtual void Log()
    {
    }

    /// <summary>The service that delivers remote values on this platform.</summary>
    protected static IRemoteSettings Service => PlatformServices.Current.RemoteSettings;
}
