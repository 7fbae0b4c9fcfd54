/*
 * Represents a colour as four bytes, converts it to and from hex text and blends it with others.
 * The blends work on each channel in floating point and round back to bytes, so repeated blending
 * gathers small rounding errors.
 */
using System.Globalization;

namespace Splitline.Tools.Drawing;

/// <summary>One 8-bit RGBA colour, straight (not premultiplied) alpha.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    public bool IsClear => A == 0;

    /// <summary>"#rrggbb" or "#rrggbbaa".</summary>
    public static Rgba Hex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8) throw new ArgumentException($"'{hex}' is not #rrggbb or #rrggbbaa");
        byte P(int i) => byte.Parse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Rgba(P(0), P(2), P(4), s.Length == 8 ? P(6) : (byte)255);
    }

    /// <summary>
    /// Full alpha is left out, and Hex fills in 255 when it is missing, so the text reads back as
    /// the same colour.
    /// </summary>
    public string ToHex() => A == 255 ? $"#{R:x2}{G:x2}{B:x2}" : $"#{R:x2}{G:x2}{B:x2}{A:x2}";

    public Rgba WithAlpha(int a) => this with { A = (byte)Math.Clamp(a, 0, 255) };

    /// <summary>
    /// The argument's type picks the scale: WithAlpha(1) sets alpha to 1 of 255, WithAlpha(1f) sets
    /// it to 255.
    /// </summary>
    public Rgba WithAlpha(float a) => WithAlpha((int)MathF.Round(a * 255));

    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        static byte L(byte x, byte y, float t) => (byte)MathF.Round(x + (y - x) * t);
        return new Rgba(L(a.R, b.R, t), L(a.G, b.G, t), L(a.B, b.B, t), L(a.A, b.A, t));
    }

    /// <summary>Source-over of <paramref name="src"/> on <paramref name="dst"/>.</summary>
    public static Rgba Over(Rgba dst, Rgba src)
    {
        // Past these two returns both alphas are above 0, so the division by oa is defined.
        if (src.A == 255 || dst.A == 0) return src;
        if (src.A == 0) return dst;
        float sa = src.A / 255f, da = dst.A / 255f;
        // Two layers of alpha 128 give about 0.752, stored as 192.
        float oa = sa + da * (1 - sa);
        byte C(byte s, byte d) => (byte)Math.Clamp((int)MathF.Round((s * sa + d * da * (1 - sa)) / oa), 0, 255);
        return new Rgba(C(src.R, dst.R), C(src.G, dst.G), C(src.B, dst.B), (byte)Math.Clamp((int)MathF.Round(oa * 255), 0, 255));
    }

    /// <summary>Adds light: the colour brightened towards <paramref name="glow"/> by <paramref name="amount"/>.</summary>
    public static Rgba Screen(Rgba dst, Rgba glow, float amount)
    {
        amount = Math.Clamp(amount, 0, 1);
        // Channels only get lighter: 100 under a glow of 51 at full amount becomes 255 - 155 * 204
        // / 255 = 131.
        byte S(byte d, byte g) => (byte)Math.Clamp((int)MathF.Round(255 - (255 - d) * (255 - g * amount) / 255f), 0, 255);
        return new Rgba(S(dst.R, glow.R), S(dst.G, glow.G), S(dst.B, glow.B), dst.A);
    }
}
