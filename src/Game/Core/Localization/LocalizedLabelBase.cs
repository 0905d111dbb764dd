namespace SquadForge.Core.Localization;

/// <summary>
/// What the localised labels share: the authored key (<c>_localizationKey</c>) or a key set from code with
/// its parameters, and the redraw when the language changes. A label names how its text is shown.
/// </summary>
public abstract class LocalizedLabelBase : Behaviour
{
    private string _localizationKey = string.Empty;
    [NonSerialized]
    private string _cachedKey = string.Empty;
    [NonSerialized]
    private string[]? _params;

    /// <summary>The key authored on the object; empty when code sets the text.</summary>
    protected string LocalizationKey => _localizationKey;

    /// <summary>Puts <paramref name="text"/> on the label (nothing when the object has none).</summary>
    protected abstract void ShowText(string text);

    /// <summary>Shows the text of <paramref name="key"/>, formatted with <paramref name="list"/> when one is given.</summary>
    public void SetText(string? key, params string[]? list)
    {
        if (string.IsNullOrEmpty(key))
        {
            ShowText(string.Empty);
            return;
        }

        _cachedKey = key;
        _params = list;
        ShowText(LocalizedText.Build(key, list));
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        LocalizationManager.OnChanged += LocalizationManager_OnChanged;
    }

    protected override void OnDisable()
    {
        LocalizationManager.OnChanged -= LocalizationManager_OnChanged;
        base.OnDisable();
    }

    /// <summary>The language changed: the label draws its text again (a label may also change its font first).</summary>
    protected virtual void OnLanguageChanged(FontInfo? info)
    {
        if (!string.IsNullOrEmpty(_localizationKey))
        {
            ShowText(LocalizationManager.Localize(_localizationKey));
        }
        else if (!string.IsNullOrEmpty(_cachedKey))
        {
            SetText(_cachedKey, _params);
        }
    }

    private void LocalizationManager_OnChanged(FontInfo? info) => OnLanguageChanged(info);
}
