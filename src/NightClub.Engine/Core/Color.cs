/*
 * Holds a colour as four floats and converts it to and from bytes and hex text. Arithmetic never
 * clamps, so channels may leave 0..1 on the way and are limited only when ToBytes, or ToHex
 * through it, turns them into bytes. Hex parsing runs through TryFromHex, which FromHex wraps with
 * an exception. The value is immutable, so every operation returns a new colour.
 */
using System.Globalization;

namespace NightClub.Engine;

/// <summary>An RGBA colour with float channels, normally in 0..1 (values outside are kept; HDR tints may use them).</summary>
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
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f, 1f);
    public static Color Green => new(0f, 1f, 0f, 1f);
    public static Color Blue => new(0f, 0f, 1f, 1f);
    /// <summary>
    /// These are 235/255 and 4/255, so the hex form is #FFEB04FF.
    /// </summary>
    public static Color Yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
    public static Color Cyan => new(0f, 1f, 1f, 1f);
    public static Color Magenta => new(1f, 0f, 1f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color Grey => Gray;

    /// <summary>Builds a colour from 0..255 channel bytes.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>The channels as 0..255 bytes (clamped, rounded).</summary>
    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Rounding lets every byte survive a trip through FromBytes and back. An exact half goes to
    /// the even number: 0.5 gives 127.5, then 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>Parses "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA" (the '#' is optional). Throws <see cref="FormatException"/> otherwise.</summary>
    public static Color FromHex(string hex)
    {
        if (!TryFromHex(hex, out var c)) throw new FormatException($"not a hex colour: '{hex}'");
        return c;
    }

    /// <summary>
    /// Null, blank or malformed text returns false and leaves the colour at transparent black;
    /// white space around the text is ignored.
    /// </summary>
    public static bool TryFromHex(string? hex, out Color color)
    {
        color = default;
        if (string.IsNullOrWhiteSpace(hex)) return false;
        var s = hex.Trim();
        if (s.StartsWith('#')) s = s[1..];
        if (s.Length is 3 or 4)
        {
            Span<char> wide = stackalloc char[s.Length * 2];
            // Doubles each digit, so "F80" becomes "FF8800".
            for (int i = 0; i < s.Length; i++) wide[2 * i] = wide[2 * i + 1] = s[i];
            s = new string(wide);
        }
        if (s.Length is not (6 or 8)) return false;
        // This style accepts hex digits only, so a sign or a "0x" prefix fails.
        if (!uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        // Makes room for the missing alpha and sets it to opaque: FF8800 becomes FF8800FF, the
        // same layout as eight digits.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>"#RRGGBBAA" (upper case).</summary>
    public string ToHex()
    {
        var (r, g, b, a) = ToBytes();
        return $"#{r:X2}{g:X2}{b:X2}{a:X2}";
    }

    /// <summary>Interpolates channel by channel; <paramref name="t"/> is clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>Interpolates without clamping (overshooting eases use it).</summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public Color WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>
    /// Works as a tint: white leaves the other colour unchanged, and the alphas multiply too.
    /// </summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Alpha is scaled as well, so white times 0.5 is half transparent; WithAlpha can restore it.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    /// <summary>
    /// Alpha takes part here too: the difference of two opaque colours has alpha 0.
    /// </summary>
    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    /// <summary>
    /// Compares exact floats, not the bytes they round to: Gray and FromBytes(128, 128, 128) differ
    /// although both print as #808080FF.
    /// </summary>
    public bool Equals(Color other) => R.Equals(other.R) && G.Equals(other.G) && B.Equals(other.B) && A.Equals(other.A);
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <summary>
    /// The invariant culture keeps the decimal point from turning into a comma, which would blur
    /// with the separators.
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
