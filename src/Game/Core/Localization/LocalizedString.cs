namespace SquadForge.Core.Localization;

/// <summary>A localisation key inside a settings asset.</summary>
[Serializable]
public class LocalizedString
{
    public string _key = string.Empty;

    public string Key => _key;
}
