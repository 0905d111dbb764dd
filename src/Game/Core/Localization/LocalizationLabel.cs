using SquadForge.Engine.UI;

namespace SquadForge.Core.Localization;

/// <summary>Shows a localised text on the interface label of its object and redraws it when the language changes.</summary>
public sealed class LocalizationLabel : Behaviour
{
    private string _localizationKey = string.Empty;
    private Label? _label;
    private string? _defaultFont;
    private bool _defaultFontTaken;
    private string _cachedKey = string.Empty;
    private string[]? _params;

    /// <summary>The label this component drives.</summary>
    public Label? Label => _label ??= GetComponent<Label>();

    /// <summary>Shows the text of <paramref name="key"/>, formatted with <paramref name="list"/> when one is given.</summary>
    public void SetText(string? key, params string[]? list)
    {
        Label? label = Label;
        if (string.IsNullOrEmpty(key))
        {
            if (label is not null)
            {
                label.Text = string.Empty;
            }

            return;
        }

        _cachedKey = key;
        _params = list;
        if (label is not null)
        {
            label.Text = LocalizedText.Build(key, list);
        }
    }

    protected override void Start()
    {
        base.Start();
        TakeDefaultFont();
        if (!string.IsNullOrEmpty(_localizationKey) && Label is not null)
        {
            Label.Text = LocalizationManager.Localize(_localizationKey);
        }

        ApplyFont(LocalizationManager.Instance?.GetFontInfo());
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

    private void TakeDefaultFont()
    {
        if (!_defaultFontTaken && Label is not null)
        {
            _defaultFont = Label.Font;
            _defaultFontTaken = true;
        }
    }

    private void ApplyFont(FontInfo? info)
    {
        Label? label = Label;
        if (label is null)
        {
            return;
        }

        TakeDefaultFont();
        label.Font = (info is null || info.Code == "ENG" || info.FontAsset is null ? _defaultFont : info.FontAsset) ?? string.Empty;
    }

    private void LocalizationManager_OnChanged(FontInfo? info)
    {
        ApplyFont(info);
        if (!string.IsNullOrEmpty(_localizationKey))
        {
            if (Label is not null)
            {
                Label.Text = LocalizationManager.Localize(_localizationKey);
            }
        }
        else if (!string.IsNullOrEmpty(_cachedKey))
        {
            SetText(_cachedKey, _params);
        }
    }
}
