/*
 * Holds a colour as four floats and does tint arithmetic, blending and conversion to and from
 * vectors, bytes and hex text. The arithmetic never clamps, so sums and products can leave 0..1.
 * Range is cut only where a colour becomes bytes, which the hex output goes through. Parsing
 * brings each accepted form to one packed RRGGBBAA number before splitting it into channels.
 */
using System.Globalization;
using System.Numerics;

namespace SquadForge.Engine.Core;

/// <summary>An RGBA colour with float channels in 0..1 (values above 1 are allowed for HDR tints).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f, 1f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f, 1f);
    public static Color Green => new(0f, 1f, 0f, 1f);
    public static Color Blue => new(0f, 0f, 1f, 1f);
    public static Color Yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
    public static Color Cyan => new(0f, 1f, 1f, 1f);
    public static Color Magenta => new(1f, 0f, 1f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color Grey => Gray;

    /// <summary>Same colour with another alpha.</summary>
    public Color WithAlpha(float alpha) => new(R, G, B, alpha);

    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, MathX.Clamp01(t));

    /// <summary>
    /// A t outside 0..1 extrapolates: from 0 to 1 at t = 1.5 a channel gives 1.5.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Alpha is scaled too: White * 0.5f is half transparent. Follow with WithAlpha to keep the
    /// opacity.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public Vector4 ToVector4() => new(R, G, B, A);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>From 8-bit channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Channel as a byte, clamped to 0..255 and rounded.</summary>
    public static byte ToByte(float channel) => (byte)MathF.Round(MathX.Clamp01(channel) * 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' is optional; "#RGB" and "#RGBA" short forms too).</summary>
    public static Color FromHex(string hex)
    {
        if (TryParseHex(hex, out var c))
        {
            return c;
        }
        throw new FormatException($"'{hex}' is not a colour; expected #RRGGBB or #RRGGBBAA");
    }

    public static bool TryParseHex(string? hex, out Color color)
    {
        // A failed parse leaves all four channels at 0, alpha included, since default bypasses the
        // constructor's A = 1.
        color = default;
        if (string.IsNullOrWhiteSpace(hex))
        {
            return false;
        }
        var s = hex.Trim();
        if (s.StartsWith('#'))
        {
            s = s[1..];
        }
        if (s.Length is 3 or 4)
        {
            // Doubles each digit, so "F80" becomes "FF8800".
            s = string.Concat(s.Select(ch => new string(ch, 2)));
        }
        // Eight hex digits fill a uint exactly, so an accepted length cannot overflow.
        if (s.Length is not (6 or 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }
        if (s.Length == 6)
        {
            // Without alpha digits the colour is opaque: 0xFF8800 becomes 0xFF8800FF, which puts
            // red in the top byte as in the long form.
            v = (v << 8) | 0xFF;
        }
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>"#RRGGBBAA".</summary>
    public string ToHex() => $"#{ToByte(R):X2}{ToByte(G):X2}{ToByte(B):X2}{ToByte(A):X2}";

    /// <summary>
    /// Replaces the record's generated text; values above 1 print as FF.
    /// </summary>
    public override string ToString() => ToHex();
}
