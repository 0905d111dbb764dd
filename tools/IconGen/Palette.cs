/*
 * Holds the colours that Icons and PerkIcons paint with, parsed from hex strings when the type is
 * initialised and read-only afterwards. The six digits give red, green and blue only; the drawing
 * methods ask for transparency where they need it through WithAlpha.
 */
namespace SquadForge.Tools.IconGen;

/// <summary>The one palette every interface picture is drawn with.</summary>
public static class Palette
{
    /// <summary>
    /// Also a fill colour for keyholes, eyes and the bottom layer of buttons and panels, so a
    /// change reaches more than the lines around shapes.
    /// </summary>
    public static readonly Rgba Outline = Rgba.Hex("#1B1F3B");
    public static readonly Rgba White = Rgba.Hex("#FFFFFF");
    public static readonly Rgba Gold = Rgba.Hex("#FFC93C");
    public static readonly Rgba GoldLight = Rgba.Hex("#FFE89A");
    public static readonly Rgba GoldDark = Rgba.Hex("#D98E04");
    public static readonly Rgba Gem = Rgba.Hex("#3FD0F5");
    public static readonly Rgba GemLight = Rgba.Hex("#B5F1FF");
    public static readonly Rgba GemDark = Rgba.Hex("#1A7FD4");
    public static readonly Rgba Wood = Rgba.Hex("#B8682E");
    public static readonly Rgba WoodDark = Rgba.Hex("#7A3E17");
    public static readonly Rgba Steel = Rgba.Hex("#A9B4C8");
    public static readonly Rgba SteelDark = Rgba.Hex("#5D6B85");
    /// <summary>
    /// Passed with its dark partner to Button and to Badge, where the second colour does the
    /// shading and so needs to stay the darker one.
    /// </summary>
    public static readonly Rgba Green = Rgba.Hex("#4CD964");
    public static readonly Rgba GreenDark = Rgba.Hex("#23A03C");
    public static readonly Rgba Blue = Rgba.Hex("#3D8BFF");
    public static readonly Rgba BlueDark = Rgba.Hex("#2357C4");
    public static readonly Rgba Orange = Rgba.Hex("#FF9F1C");
    public static readonly Rgba OrangeDark = Rgba.Hex("#D46A00");
    public static readonly Rgba Purple = Rgba.Hex("#9B5DE5");
    public static readonly Rgba PurpleDark = Rgba.Hex("#6232A8");
    public static readonly Rgba Red = Rgba.Hex("#FF5A5F");
    /// <summary>
    /// Shades the heart in Icons; the red perk badges are shaded with OrangeDark instead.
    /// </summary>
    public static readonly Rgba RedDark = Rgba.Hex("#C22F3A");
    public static readonly Rgba Sky = Rgba.Hex("#8FD3FF");
    public static readonly Rgba Sand = Rgba.Hex("#F4D58D");
    public static readonly Rgba SandDark = Rgba.Hex("#D9A95B");
    public static readonly Rgba Panel = Rgba.Hex("#2B3566");
    public static readonly Rgba PanelLight = Rgba.Hex("#4A5A9E");
    public static readonly Rgba Skin = Rgba.Hex("#F2C29B");
    public static readonly Rgba Olive = Rgba.Hex("#6B8E23");
    public static readonly Rgba OliveDark = Rgba.Hex("#435A16");
}
