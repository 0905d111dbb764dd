using System.Collections;
using SquadForge.Core.Persist;
using SquadForge.Platform;

namespace SquadForge.Services.AppFlow;

/// <summary>
/// The only object of the start scene: loads the hub scene "General" as soon as it is enabled, so the
/// consent screen it holds is never waited for.
/// </summary>
public class GDPRController : Behaviour
{
    public const string GeneralSceneName = "General";
    public const string CountryCheckUrl = "https://consent.squadforge.invalid/getconfig/pubvendors";
    public const string EeaMarker = "is_request_in_eea_or_unknown\":";

    public float _maxDelay = 3f;
    public GDPRScreen? _GDPRScreen;

    [NonSerialized] private RoutineHandle? _countryRoutine;

    protected override void OnEnable()
    {
        base.OnEnable();
        SceneManager.LoadSceneAsync(GeneralSceneName, LoadSceneMode.Single);
        GDPRScreen.OnAccepted += GDPRScreen_OnAccepted;
    }

    protected override void OnDisable()
    {
        GDPRScreen.OnAccepted -= GDPRScreen_OnAccepted;
        base.OnDisable();
    }

    /// <summary>Asks the consent service whether the player is inside the consent region (failures count as inside).</summary>
    public RoutineHandle CheckCountry(string uri, Action<bool> onResult)
    {
        _countryRoutine = StartRoutine(CheckCountryRoutine(onResult));
        return _countryRoutine;
    }

    /// <summary>Reads the service's answer: false only when the marker is followed by "false".</summary>
    public static bool ParseCountryAnswer(string? text)
    {
        if (text == null)
        {
            return true;
        }

        var at = text.IndexOf(EeaMarker, StringComparison.Ordinal);
        if (at < 0)
        {
            return true;
        }

        var rest = text[(at + EeaMarker.Length)..].TrimStart();
        return !rest.StartsWith("false", StringComparison.Ordinal);
    }

    private void GDPRScreen_OnAccepted()
    {
        _GDPRScreen?.GameObject.SetActive(false);
        Saves.IsGDPRAccepted.Value = 1;
        SceneManager.LoadSceneAsync(GeneralSceneName, LoadSceneMode.Single);
    }

    private IEnumerator CheckCountryRoutine(Action<bool> onResult)
    {
        var result = true;
        if (PlatformServices.IsSet)
        {
            var download = PlatformServices.Current.Downloader.DownloadTextAsync(CountryCheckUrl);
            while (!download.IsCompleted)
            {
                yield return null;
            }

            if (download.IsFaulted)
            {
                Log.Error("Country check failed: " + download.Exception?.GetBaseException().Message);
            }
            else
            {
                result = ParseCountryAnswer(download.Result);
            }
        }

        onResult(result);
        yield return null;
    }
}
