/*
 * Answers settings from a dictionary the test fills, with the typed getters sharing one generic
 * lookup that records the call and falls back to the caller's default.
 */
using SquadForge.Platform.Remote;

namespace SquadForge.Engine.Testing.Fakes;

/// <summary>Remote settings a test fills by hand; every call is recorded.</summary>
public sealed class FakeRemoteSettings : IRemoteSettings
{
    public Dictionary<string, object> Values { get; } = new(StringComparer.Ordinal);

    public List<string> Calls { get; } = [];

    public bool HasKey(string key)
    {
        Calls.Add($"HasKey({key})");
        return Values.ContainsKey(key);
    }

    public bool GetBool(string key, bool defaultValue) => Get(nameof(GetBool), key, defaultValue);

    public int GetInt(string key, int defaultValue) => Get(nameof(GetInt), key, defaultValue);

    public float GetFloat(string key, float defaultValue) => Get(nameof(GetFloat), key, defaultValue);

    public string GetString(string key, string defaultValue) => Get(nameof(GetString), key, defaultValue);

    private T Get<T>(string method, string key, T defaultValue)
    {
        Calls.Add($"{method}({key})");
        // The stored type must match exactly, as nothing is converted: an int 1 read through
        // GetFloat gives the default, although HasKey answers true.
        return Values.TryGetValue(key, out var v) && v is T typed ? typed : defaultValue;
    }
}
