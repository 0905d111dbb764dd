using SquadForge.Engine.Rendering;

namespace SquadForge.Core.Localization;

/// <summary>
/// Shows a localised text on the world label of its object (text placed in the 3D scene) and redraws it
/// when the language changes.
/// </summary>
public sealed class LocalizationLabelIngame : LocalizedLabelBase
{
    /// <summary>The key whose label is drawn at the attack zone's own text size.</summary>
    public const string AttackZoneKey = "common.attack.zone";

    /// <summary>The attack zone's text size in font points.</summary>
    public const float AttackZoneFontSize = 8.3f;

    /// <summary>World units of line height per font point of world text.</summary>
    public const float WorldUnitsPerPoint = 0.1f;

    private WorldLabel? _label;
#pragma warning disable CS0649, CS0169 // world labels draw with the font that holds each glyph; kept for the label's shape
    private string? _defaultFont;
#pragma warning restore CS0649, CS0169

    /// <summary>The world label this component drives.</summary>
    public WorldLabel? Label => _label ??= GetComponent<WorldLabel>();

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
        if (!string.IsNullOrEmpty(LocalizationKey) && Label is { } label)
        {
            if (LocalizationKey == AttackZoneKey)
            {
                label.Size = AttackZoneFontSize * WorldUnitsPerPoint;
            }

            label.Text = LocalizationManager.Localize(LocalizationKey);
        }
    }
}
