/*
 * Colour with four float channels, plus conversions to and from hue/saturation/value and
 * hexadecimal text. Arithmetic works channel by channel, alpha included, and nothing is clamped
 * there, so results may leave 0 to 1. Limits are applied only where a step needs them: Lerp clamps
 * its t, and the text output clamps each channel before making digits. Equality is exact, with
 * both operators going through Equals.
 */
using System.Globalization;

namespace Korvane.Engine;

public struct Color : IEquatable<Color>
{
    public float r, g, b, a;
    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }
    public static Color white => new(1, 1, 1, 1);
    public static Color black => new(0, 0, 0, 1);
    public static Color clear => new(0, 0, 0, 0);
    public static Color red => new(1, 0, 0, 1);
    public static Color green => new(0, 1, 0, 1);
    public static Color blue => new(0, 0, 1, 1);
    public static Color yellow => new(1, 0.92156863f, 0.015686275f, 1);
    public static Color cyan => new(0, 1, 1, 1);
    public static Color magenta => new(1, 0, 1, 1);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1);
    /// <summary>
    /// Index order is r, g, b, a; an index outside 0 to 3 throws on read and on write.
    /// </summary>
    public float this[int i] { get => i switch { 0 => r, 1 => g, 2 => b, 3 => a, _ => throw new IndexOutOfRangeException() }; set { switch (i) { case 0: r = value; break; case 1: g = value; break; case 2: b = value; break; case 3: a = value; break; default: throw new IndexOutOfRangeException(); } } }
    public static Color operator *(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a * f);
    public static Color operator *(float f, Color c) => c * f;
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);
    public static Color operator /(Color c, float f) => new(c.r / f, c.g / f, c.b / f, c.a / f);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    public static implicit operator Vector4(Color c) => new(c.r, c.g, c.b, c.a);
    public static implicit operator Color(Vector4 v) => new(v.x, v.y, v.z, v.w);
    public static Color Lerp(Color x, Color y, float t) { t = Mathf.Clamp01(t); return LerpUnclamped(x, y, t); }
    /// <summary>
    /// With t outside 0 to 1 this runs on past either colour, which Lerp prevents by clamping
    /// first.
    /// </summary>
    public static Color LerpUnclamped(Color x, Color y, float t) => new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    public float grayscale => 0.299f * r + 0.587f * g + 0.114f * b;
    public float maxColorComponent => MathF.Max(r, MathF.Max(g, b));

    public static Color HSVToRGB(float h, float s, float v)
    {
        if (s == 0) return new Color(v, v, v);
        // Hue is in turns and wraps, so 1.25 and -0.75 both act as 0.25. That becomes 1.5 here:
        // sector 1, fraction 0.5, and with s = v = 1 the result is (0.5, 1, 0).
        h = (h - MathF.Floor(h)) * 6f;
        int i = (int)MathF.Floor(h); float f = h - i;
        float p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch { 0 => new(v, t, p), 1 => new(q, v, p), 2 => new(p, v, t), 3 => new(p, q, v), 4 => new(t, p, v), _ => new(v, p, q) };
    }
    public static void RGBToHSV(Color c, out float h, out float s, out float v)
    {
        float max = c.maxColorComponent, min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        // The max > 0 test avoids dividing by zero for black. Saturation and value are already set
        // when a grey returns early with hue 0.
        v = max; float d = max - min; s = max > 0 ? d / max : 0;
        if (d == 0) { h = 0; return; }
        if (max == c.r) h = ((c.g - c.b) / d) % 6f;
        else if (max == c.g) h = (c.b - c.r) / d + 2f;
        else h = (c.r - c.g) / d + 4f;
        // Hue was counted in sixths of a turn and is negative when red leads and blue exceeds
        // green: (1, 0, 0.5) gives -0.5, then -0.083, then 0.917.
        h /= 6f; if (h < 0) h += 1f;
    }

    /// <summary>Eight (or six) hexadecimal digits RRGGBB[AA], with or without a leading '#'.</summary>
    public static bool TryParseHtmlString(string s, out Color c)
    {
        // A failed parse leaves white in the out value.
        c = white;
        if (string.IsNullOrEmpty(s)) return false;
        if (s[0] == '#') s = s[1..];
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits are moved up to make room for an opaque alpha, so one unpacking serves both
        // lengths: FF8000 becomes FF8000FF.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        c = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
    public static string ToHtmlStringRGBA(Color c)
    {
        // Clamping holds each channel to exactly two digits, which ToHtmlStringRGB relies on when
        // it keeps the first six characters.
        static int B(float f) => (int)MathF.Round(Mathf.Clamp01(f) * 255f);
        return $"{B(c.r):X2}{B(c.g):X2}{B(c.b):X2}{B(c.a):X2}";
    }
    public static string ToHtmlStringRGB(Color c) => ToHtmlStringRGBA(c)[..6];

    public bool Equals(Color o) => r.Equals(o.r) && g.Equals(o.g) && b.Equals(o.b) && a.Equals(o.a);
    public override bool Equals(object o) => o is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override string ToString() => $"RGBA({r:F3}, {g:F3}, {b:F3}, {a:F3})";
}
