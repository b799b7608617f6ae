/*
 * Holds an immutable RGBA colour and converts it between floats, bytes, packed integers and hex
 * text. Parsing runs from text through one 32-bit value and FromBytes to floats; output runs the
 * other way, with ToHex and ToRgba32 both going through ToBytes. Arithmetic and blending leave
 * channels unclamped, so values above 1 or below 0 survive until ToByte limits them. Nothing
 * mutates an instance, so each operation returns a new colour.
 */
using System.Globalization;
using SigilSprint.Engine.Core;

namespace SigilSprint.Engine.Rendering;

/// <summary>
/// An RGBA colour with float channels, nominally 0 to 1 (values outside are kept until converted
/// to bytes). Used by materials, sprites, particles, cameras, fog and the UI.
/// </summary>
public readonly struct Color : IEquatable<Color>
{
    public readonly float R;
    public readonly float G;
    public readonly float B;
    public readonly float A;

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color White => new(1f, 1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f, 1f);

    /// <summary>Transparent black.</summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);

    public static Color Grey => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color Red => new(1f, 0f, 0f, 1f);
    public static Color Green => new(0f, 1f, 0f, 1f);
    public static Color Blue => new(0f, 0f, 1f, 1f);
    public static Color Yellow => new(1f, 0.92f, 0.016f, 1f);
    public static Color Cyan => new(0f, 1f, 1f, 1f);
    public static Color Magenta => new(1f, 0f, 1f, 1f);

    /// <summary>Perceived brightness (Rec. 709 weights), ignoring alpha.</summary>
    public float Luminance => 0.2126f * R + 0.7152f * G + 0.0722f * B;

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' is optional). Throws <see cref="FormatException"/> otherwise.</summary>
    public static Color FromHex(string hex)
    {
        if (TryParseHex(hex, out var c)) return c;
        throw new FormatException($"'{hex}' is not a colour; expected #RRGGBB or #RRGGBBAA.");
    }

    /// <summary>
    /// Reports bad input, null included, by returning false, with the colour left transparent
    /// black. Outer whitespace is trimmed before the one optional '#' is removed.
    /// </summary>
    public static bool TryParseHex(string? hex, out Color color)
    {
        color = default;
        if (hex == null) return false;
        var s = hex.AsSpan().Trim();
        if (s.Length > 0 && s[0] == '#') s = s[1..];
        if (s.Length != 6 && s.Length != 8) return false;
        // AllowHexSpecifier alone admits no sign, inner space or "0x" prefix, so the length check
        // above really counts digits.
        if (!uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits carry no alpha, so they move up a byte and gain an opaque one: FF8000 becomes
        // 0xFF8000FF, and both lengths then unpack alike.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>"#RRGGBBAA" in upper case.</summary>
    public string ToHex()
    {
        ToBytes(out byte r, out byte g, out byte b, out byte a);
        return string.Create(CultureInfo.InvariantCulture, $"#{r:X2}{g:X2}{b:X2}{a:X2}");
    }

    /// <summary>Channels clamped to 0..1 and rounded to bytes.</summary>
    public void ToBytes(out byte r, out byte g, out byte b, out byte a)
    {
        r = ToByte(R);
        g = ToByte(G);
        b = ToByte(B);
        a = ToByte(A);
    }

    /// <summary>Packed as 0xRRGGBBAA.</summary>
    public uint ToRgba32()
    {
        ToBytes(out byte r, out byte g, out byte b, out byte a);
        // The casts to uint matter: a byte shifted as int by 24 turns negative from 0x80 up.
        // Opaque red packs to 0xFF0000FF.
        return ((uint)r << 24) | ((uint)g << 16) | ((uint)b << 8) | a;
    }

    public Color WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>Linear blend with <paramref name="t"/> clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, MathUtil.Clamp01(t));

    /// <summary>
    /// A t outside 0..1 extrapolates: from 0.2 to 0.6, t = 2 gives 1. Alpha blends like the other
    /// channels, without premultiplying.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>The grey of the same brightness, alpha kept.</summary>
    public Color ToGreyscale()
    {
        float l = Luminance;
        return new Color(l, l, l, A);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Scales alpha too, so halving an opaque colour also makes it half transparent; follow with
    /// WithAlpha to dim only the RGB.
    /// </summary>
    public static Color operator *(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);

    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    public static bool operator ==(Color a, Color b) => a.Equals(b);

    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <summary>
    /// Compares exactly, without tolerance, so colours that print or convert to the same bytes can
    /// still differ. A NaN channel makes a colour unequal even to itself.
    /// </summary>
    public bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;

    public override bool Equals(object? obj) => obj is Color c && Equals(c);

    public override int GetHashCode() => HashCode.Combine(R, G, B, A);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");

    /// <summary>
    /// NaN is replaced by 0 before clamping. Rounding, unlike truncation, lets every byte survive a
    /// trip through FromBytes; ties go to the even number, so 0.5 gives 127.5 and then 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(MathUtil.Clamp01(float.IsNaN(v) ? 0f : v) * 255f);
}
