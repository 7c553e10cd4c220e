/*
 * Holds a colour as four floats and converts it to and from bytes, hex text and a vector. The
 * arithmetic works on raw channels and can leave 0..1; ToByte is what brings values back into
 * range, so ToBytes and ToHex are where a colour saturates. TryParse goes the other way through
 * FromBytes and reads back what ToHex writes.
 */
using System.Globalization;
using System.Numerics;

namespace Silkreach.Engine;

/// <summary>An RGBA colour with float channels in 0..1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static Color white => new(1f, 1f, 1f);
    public static Color black => new(0f, 0f, 0f);
    public static Color clear => new(0f, 0f, 0f, 0f);
    public static Color red => new(1f, 0f, 0f);
    public static Color green => new(0f, 1f, 0f);
    public static Color blue => new(0f, 0f, 1f);
    public static Color yellow => new(1f, 0.92f, 0.016f);
    public static Color cyan => new(0f, 1f, 1f);
    public static Color magenta => new(1f, 0f, 1f);
    public static Color gray => new(0.5f, 0.5f, 0.5f);
    public static Color grey => gray;

    public Color WithAlpha(float alpha) => this with { a = alpha };

    public static Color Lerp(Color x, Color y, float t)
    {
        t = Mathf.Clamp01(t);
        return new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>
    /// Alpha is scaled too, so white * 0.5 is a half-transparent grey; follow with WithAlpha to
    /// keep the opacity.
    /// </summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);

    public Vector4 ToVector4() => new(r, g, b, a);

    public (byte r, byte g, byte b, byte a) ToBytes() =>
        (ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>
    /// Rounds before clamping: 0.5 gives 127.5 and then 128, while 1.2 gives 306 and then 255.
    /// </summary>
    static byte ToByte(float v) => (byte)System.Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB", "#RRGGBBAA" (the hash optional) or a colour name.</summary>
    public static bool TryParse(string text, out Color color)
    {
        // White also stands as the result when the length or the hex digits are wrong and the
        // method returns false.
        color = white;
        if (string.IsNullOrWhiteSpace(text)) return false;
        string s = text.Trim();
        switch (s.ToLowerInvariant())
        {
            case "white": color = white; return true;
            case "black": color = black; return true;
            case "red": color = red; return true;
            case "green": color = green; return true;
            case "blue": color = blue; return true;
            case "yellow": color = yellow; return true;
            case "cyan": color = cyan; return true;
            case "magenta": color = magenta; return true;
            case "grey":
            case "gray": color = gray; return true;
            case "orange": color = new Color(1f, 0.55f, 0f); return true;
            case "clear": color = clear; return true;
        }
        if (s[0] == '#') s = s[1..];
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits move up to make room for an opaque alpha: FF8000 becomes FF8000FF, which
        // splits into 255, 128, 0 and 255.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public string ToHex()
    {
        var (br, bg, bb, ba) = ToBytes();
        // The test is on the rounded byte, so an alpha of 0.999 also leaves out its two digits.
        return ba == 255 ? $"#{br:X2}{bg:X2}{bb:X2}" : $"#{br:X2}{bg:X2}{bb:X2}{ba:X2}";
    }
}
