/*
 * Holds a colour as four floats for arithmetic and packs it into bytes through ToBytes, which
 * clamps each channel. Until then a product may leave the range of 0 to 1, and nothing here pulls
 * it back. Text comes in through TryParseHex, which reports bad input by its result and then
 * leaves the colour white.
 */
namespace OrvaneVR.Engine.Maths;

/// <summary>An sRGB colour with straight alpha. Channels run from 0 to 1; a tint may go beyond.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1)
{
    public static Color White => new(1, 1, 1);
    public static Color Black => new(0, 0, 0);
    public static Color Clear => new(0, 0, 0, 0);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Alpha is scaled too, so a factor of 0.5 also halves the opacity; WithAlpha can put it back.
    /// </summary>
    public static Color operator *(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);

    public static Color Lerp(Color from, Color to, float t)
    {
        var mixed = Vector4.Lerp(from.ToVector4(), to.ToVector4(), Scalar.Clamp01(t));
        return new Color(mixed.X, mixed.Y, mixed.Z, mixed.W);
    }

    /// <summary>Reads "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA", in either letter case.</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        color = White;
        if (text is not ['#', .. var digits] || digits.Length is not (3 or 4 or 6 or 8))
            return false;

        // Up to four digits mean one per channel: "#F80" gives 15/15, 8/15 and 0/15, and the
        // absent alpha keeps its 1.
        int width = digits.Length > 4 ? 2 : 1;
        Span<float> channels = [1, 1, 1, 1];
        for (int i = 0; i < digits.Length / width; i++)
        {
            ReadOnlySpan<char> channel = digits.Slice(i * width, width);
            if (!byte.TryParse(channel, System.Globalization.NumberStyles.AllowHexSpecifier, null, out byte value))
                return false;
            channels[i] = value / (width == 2 ? 255f : 15f);
        }

        color = new Color(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public Vector4 ToVector4() => new(R, G, B, A);

    public Color32 ToBytes() => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// The cast truncates, so the added half rounds to the nearest: 0.5 becomes 128.
    /// </summary>
    private static byte ToByte(float channel) => (byte)(Scalar.Clamp01(channel) * 255 + 0.5f);
}

/// <summary>A colour as it is stored in a pixel or a vertex.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255);
