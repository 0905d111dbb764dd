/*
 * Drives an interface label from a localisation key. Start records the label's own font before
 * replacing it, then shows the text and applies the current language's font. On a later language
 * change the font is swapped first, and the base class then redraws the text.
 */
using SquadForge.Engine.UI;

namespace SquadForge.Core.Localization;

/// <summary>Shows a localised text on the interface label of its object and redraws it when the language changes.</summary>
public sealed class LocalizationLabel : LocalizedLabelBase
{
    private Label? _label;
    [NonSerialized]
    private string? _defaultFont;
    [NonSerialized]
    private bool _defaultFontTaken;

    /// <summary>The label this component drives.</summary>
    public Label? Label => _label ??= GetComponent<Label>();

    protected override void ShowText(string text)
    {
        if (Label is { } label)
        {
            label.Text = text;
        }
    }

    protected override void Start()
    {
        base.Start();
        TakeDefaultFont();
        if (!string.IsNullOrEmpty(LocalizationKey))
        {
            ShowText(LocalizationManager.Localize(LocalizationKey));
        }

        ApplyFont(LocalizationManager.Instance?.GetFontInfo());
    }

    protected override void OnLanguageChanged(FontInfo? info)
    {
        ApplyFont(info);
        base.OnLanguageChanged(info);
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

        // A language change handled before Start would otherwise replace the label's own font
        // before it was recorded.
        TakeDefaultFont();
        // A missing info, the code "ENG" or a null asset brings the recorded font back.
        label.Font = (info is null || info.Code == "ENG" || info.FontAsset is null ? _defaultFont : info.FontAsset) ?? string.Empty;
    }
}
