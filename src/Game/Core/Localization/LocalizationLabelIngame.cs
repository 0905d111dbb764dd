using SquadForge.Engine.Rendering;

namespace SquadForge.Core.Localization;

/// <summary>
/// Shows a localised text on the world label of its object (text placed in the 3D scene) and redraws it
/// when the language changes.
/// </summary>
public sealed class LocalizationLabelIngame : Behaviour
{
    /// <summary>The key whose label is drawn at the attack zone's own text size.</summary>
    public const string AttackZoneKey = "common.attack.zone";

    /// <summary>The attack zone's text size in font points.</summary>
    public const float AttackZoneFontSize = 8.3f;

    /// <summary>World units of line height per font point of world text.</summary>
    public const float WorldUnitsPerPoint = 0.1f;

    private string _localizationKey = string.Empty;
    private WorldLabel? _label;
#pragma warning disable CS0649, CS0169 // world labels draw with the font that holds each glyph; kept for the label's shape
    private string? _defaultFont;
#pragma warning restore CS0649, CS0169
    private string _cachedKey = string.Empty;
    private string[]? _params;

    /// <summary>The world label this component drives.</summary>
    public WorldLabel? Label => _label ??= GetComponent<WorldLabel>();

    /// <summary>Shows the text of <paramref name="key"/>, formatted with <paramref name="list"/> when one is given.</summary>
    public void SetText(string? key, params string[]? list)
    {
        WorldLabel? label = Label;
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
        WorldLabel? label = Label;
        if (!string.IsNullOrEmpty(_localizationKey) && label is not null)
        {
            if (_localizationKey == AttackZoneKey)
            {
                label.Size = AttackZoneFontSize * WorldUnitsPerPoint;
            }

            label.Text = LocalizationManager.Localize(_localizationKey);
        }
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

    private void LocalizationManager_OnChanged(FontInfo? info)
    {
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
