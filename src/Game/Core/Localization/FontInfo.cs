/*
 * LocalizationManager picks an entry by exact match on Code, and a null FontAsset makes
 * LocalizationLabel keep its own font.
 */
using SquadForge.Engine.UI;

namespace SquadForge.Core.Localization;

/// <summary>The font used for one language code.</summary>
[Serializable]
public sealed class FontInfo
{
    private string _code = string.Empty;
    private UiMaterial? _fontMaterial = null;
    private string? _fontAsset = null;

    public string Code => _code;

    public UiMaterial? FontMaterial => _fontMaterial;

    public string? FontAsset => _fontAsset;
}
