namespace SquadForge.Core.Localization;

/// <summary>A text key inside settings data, read in the current language.</summary>
[Serializable]
public sealed class LocalizedString
{
    private string _key = string.Empty;

    public string Key => _key;

    public string Value => LocalizationManager.Localize(_key);
}
