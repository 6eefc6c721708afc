using System.Globalization;

namespace Cubeway.Engine;

/// <summary>A colour with float channels in 0..1, as materials and widgets store it.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static implicit operator Color(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    /// <summary>8-bit form: each channel clamped to 0..1, times 255, rounded half to even.</summary>
    public Color32 ToColor32() => new(To8(R), To8(G), To8(B), To8(A));

    private static byte To8(float v) => (byte)Math.Round(Math.Clamp(v, 0f, 1f) * 255f, MidpointRounding.ToEven);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa"; returns false on anything else.</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        color = default;
        return text is not null && text.StartsWith('#') && TryParseHexDigits(text.AsSpan(1), out color);
    }

    /// <summary>Parses exactly six (rrggbb, opaque) or eight (rrggbbaa) hexadecimal digits and
    /// nothing else: no sign, no spaces, no prefix. Returns false on anything else.</summary>
    public static bool TryParseHexDigits(ReadOnlySpan<char> digits, out Color color)
    {
        color = default;
        if (digits.Length is not (6 or 8)) return false;
        Span<byte> channels = [0, 0, 0, 255];
        for (int i = 0; i < digits.Length / 2; i++)
            if (!byte.TryParse(digits.Slice(2 * i, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out channels[i]))
                return false;
        color = new Color32(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }
}

/// <summary>A colour with 8-bit channels.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255);
