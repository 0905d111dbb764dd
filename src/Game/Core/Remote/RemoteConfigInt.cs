using SquadForge.Engine.Content;

namespace SquadForge.Core.Remote;

/// <summary>A remotely tunable integer with its default.</summary>
public class RemoteConfigInt : Asset
{
    public string _key = string.Empty;
    public int _defaultValue;
    private int? _value;

    public string Key => _key;

    /// <summary>The filled value; until the remote values arrive the default stands in.</summary>
    public int? Value => _value ?? _defaultValue;

    public void Fill(int? value)
    {
        _value = value ?? _defaultValue;
    }
}
