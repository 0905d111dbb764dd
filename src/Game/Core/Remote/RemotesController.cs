using SquadForge.Engine.Core;
using System.Collections;
using SquadForge.Platform;
using SquadForge.Engine.Storage;

namespace SquadForge.Core.Remote;

/// <summary>
/// Fills every remote value once at start-up, after waiting (at most <c>_maxDelay</c> real seconds)
/// for the service to deliver this run's values.
/// </summary>
public sealed class RemotesController : SingletonComponent<RemotesController>
{
    public const string REMOTES_CONFIGURED_KEY = "REMOTES_CONFIGURED_KEY";

    private List<RemoteConfig> _configs = new();
    private RemoteConfig? _settings = null;
    private float _maxDelay = 5f;

    /// <summary>Whether the preference store holds <see cref="REMOTES_CONFIGURED_KEY"/>.</summary>
    public bool IsConfigured => PreferenceStore.Current.HasKey(REMOTES_CONFIGURED_KEY);

    /// <summary>Starts the fill; <paramref name="onConfigured"/> learns whether the service delivered the marker.</summary>
    public void Initialize(Action<bool>? onConfigured) => StartRoutine(Fill(onConfigured));

    private bool HasMarker() => _settings is not null && PlatformServices.Current.RemoteSettings.HasKey(_settings.Key);

    private IEnumerator Fill(Action<bool>? onConfigured)
    {
        float start = (float)Time.RealtimeSinceStartup;
        while (!HasMarker() && (float)Time.RealtimeSinceStartup - start <= _maxDelay)
        {
            yield return null;
        }

        yield return new WaitForEndOfFrame();
        bool fromServer = HasMarker();
        foreach (RemoteConfig config in _configs)
        {
            config?.Initialize(fromServer);
        }

        onConfigured?.Invoke(fromServer);
    }
}
