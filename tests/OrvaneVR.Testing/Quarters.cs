namespace OrvaneVR.Testing;

/// <summary>A picture in four quarters, each of which a reader that shrinks it can get wrong in its own way.</summary>
public static class Quarters
{
    public static readonly Color32 TopLeft = new(220, 40, 30), BottomLeft = new(30, 60, 220);

    /// <summary>Half clear: its colour must come through whole, not darkened by the clear part.</summary>
    public static readonly Color32 TopRight = new(20, 200, 60, 128);

    /// <summary>The bottom right quarter is columns of black and white a pixel wide, which average to grey; a reader
    /// that picks pixels rather than averaging them shows black or white.</summary>
    public static Bitmap Of(int width, int height)
    {
        var picture = new Bitmap(width, height);
        for (int y = 0; y < height; y++)
        {
            bool top = y >= height / 2;
            Span<Color32> row = picture.Row(y);
            for (int x = 0; x < width; x++)
            {
                byte stripe = x % 2 == 0 ? (byte)0 : (byte)255;
                row[x] = (top, x < width / 2) switch
                {
                    (true, true) => TopLeft,
                    (true, false) => TopRight,
                    (false, true) => BottomLeft,
                    (false, false) => new Color32(stripe, stripe, stripe),
                };
            }
        }

        return picture;
    }

    /// <summary>Each quarter as it should look in the picture shrunk, sampled around its middle.</summary>
    public static void AssertIn(Bitmap shrunk)
    {
        (int left, int right, int bottom, int top) = (shrunk.Width / 4, shrunk.Width * 3 / 4, shrunk.Height / 4,
            shrunk.Height * 3 / 4);
        Near.Equal(TopLeft, shrunk[left, top], 2);
        Near.Equal(TopRight, shrunk[right, top], 2);
        Near.Equal(BottomLeft, shrunk[left, bottom], 2);
        for (int x = right; x < right + 8; x++)
            Near.Equal(new Color32(128, 128, 128), shrunk[x, bottom], 40);
    }
}
