namespace SquadForge.Platform.Remote;

/// <summary>The remote-settings service: values by key, each kind with a fallback for a missing key.</summary>
public interface IRemoteSettings
{
    bool HasKey(string key);

    bool GetBool(string key, bool defaultValue);

    int GetInt(string key, int defaultValue);

    float GetFloat(string key, float defaultValue);

    string GetString(string key, string defaultValue);
}
