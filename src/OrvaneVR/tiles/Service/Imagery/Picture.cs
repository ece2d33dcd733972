/*
 * Turns a grid position into a fraction of the tile, then into two pixel indices and a weight per
 * axis to blend by.
 */
namespace OrvaneVR.Tiles.Service.Imagery;

/// <summary>One tile of imagery.</summary>
internal sealed record Picture(GridKey Key, Bitmap Bitmap)
{
    /// <summary>Between the four nearest pixels, at a column and row of its own level or a deeper one.</summary>
    public Color32 ColorAt(double column, double row, int level)
    {
        // From two levels deeper, column 13 becomes 13 / 4 = 3.25, a quarter into the tile whose X
        // is 3.
        double scale = 1.0 / (1 << (level - Key.Level));
        (int left, int right, float across) = Neighbours(column * scale - Key.X, Bitmap.Width);
        (int below, int above, float up) = Neighbours(row * scale - Key.Y, Bitmap.Height);
        ReadOnlySpan<Color32> lower = Bitmap.Row(below), upper = Bitmap.Row(above);
        // The added half makes the truncating byte casts round to nearest.
        Vector3 mixed = new Vector3(0.5f) + Vector3.Lerp(
            Vector3.Lerp(Channels(lower[left]), Channels(lower[right]), across),
            Vector3.Lerp(Channels(upper[left]), Channels(upper[right]), across),
            up);
        return new Color32((byte)mixed.X, (byte)mixed.Y, (byte)mixed.Z);
    }

    private static (int First, int Second, float Between) Neighbours(double fraction, int pixels)
    {
        // Pixel centres lie at halves, so 0.25 of 256 pixels gives 63.5: pixels 63 and 64 in equal
        // parts.
        double at = Math.Clamp(fraction * pixels - 0.5, 0, pixels - 1);
        return ((int)at, Math.Min((int)at + 1, pixels - 1), (float)(at - (int)at));
    }

    private static Vector3 Channels(Color32 color) => new(color.R, color.G, color.B);
}
