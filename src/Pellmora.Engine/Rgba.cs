using System.Globalization;

namespace Pellmora.Engine;

/// <summary>A colour of 8-bit red, green, blue and alpha, as markup and the renderer use it.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A)
{
    public Rgba(byte r, byte g, byte b)
        : this(r, g, b, 255)
    {
    }

    public static Rgba White => new(255, 255, 255, 255);

    public static Rgba Black => new(0, 0, 0, 255);

    public static Rgba Transparent => new(0, 0, 0, 0);

    /// <summary>Parses "RRGGBB" or "RRGGBBAA" (an optional leading '#' allowed).</summary>
    /// <exception cref="FormatException">Not 6 or 8 hex digits.</exception>
    public static Rgba FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        return TryParseHex(hex.AsSpan().TrimStart('#'), out var c)
            ? c
            : throw new FormatException("'" + hex + "' is not a colour (RRGGBB or RRGGBBAA)");
    }

    /// <summary>Exactly 6 or 8 hex digits, nothing else; 6 digits are opaque.</summary>
    public static bool TryParseHex(ReadOnlySpan<char> hex, out Rgba color)
    {
        color = default;
        if (hex.Length != 6 && hex.Length != 8)
        {
            return false;
        }

        foreach (var ch in hex)
        {
            if (!char.IsAsciiHexDigit(ch))
            {
                return false;
            }
        }

        var value = uint.Parse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        color = hex.Length == 6
            ? new Rgba((byte)(value >> 16), (byte)(value >> 8), (byte)value, 255)
            : new Rgba((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    /// <summary>Blends channel by channel; t is clamped to [0, 1], channels rounded to nearest.</summary>
    public static Rgba Lerp(Rgba from, Rgba to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Rgba(Mix(from.R, to.R, t), Mix(from.G, to.G, t), Mix(from.B, to.B, t), Mix(from.A, to.A, t));
    }

    public Rgba WithAlpha(byte alpha) => this with { A = alpha };

    /// <summary>The same colour with alpha from a fraction in [0, 1] (clamped).</summary>
    public Rgba WithAlpha(float alpha) => this with { A = (byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f) };

    /// <summary>"RRGGBBAA", upper case.</summary>
    public string ToHex() => string.Create(CultureInfo.InvariantCulture, $"{R:X2}{G:X2}{B:X2}{A:X2}");

    public override string ToString() => ToHex();

    private static byte Mix(byte a, byte b, float t) => (byte)MathF.Round(a + ((b - a) * t));
}
