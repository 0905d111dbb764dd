namespace SquadForge.Services.Ads.Network;

/// <summary>Callback hook of the ad-network SDK. The SDK never needs it on the desktop; it does nothing.</summary>
public static class ATAdWrapper
{
    public static void InvokeCallback(string callback, Dictionary<string, object> msgDict)
    {
        _ = callback;
        _ = msgDict;
    }
}
