namespace OrvaneVR.Engine.Storage;

/// <summary>
/// Shrinks a picture that arrives a few rows at a time, top row first, so that its full size is never held. Each pixel
/// is the average of the part of the picture that it covers, shared out by area where a source pixel straddles two:
/// thin lines and small text fade rather than drop out or shimmer. Colours are averaged premultiplied, so a clear pixel
/// adds no colour of its own, and as the sRGB values they are, as everything else blends them.
/// </summary>
/// <remarks>Holds two rows of the result while it works, besides the result itself.</remarks>
internal sealed class AreaAverage
{
    private readonly int _fromWidth, _fromHeight;

    /// <summary>For each source column: the column of the result in which it starts, and how much of it lies there.
    /// The rest, when there is any, lies in the next column.</summary>
    private readonly int[] _column;

    private readonly float[] _share;

    private readonly Vector4[] _across;
    private Vector4[] _row, _nextRow;
    private readonly float _perArea;
    private int _rowsAdded;

    /// <param name="result">No larger than the source on either side.</param>
    public AreaAverage(int fromWidth, int fromHeight, Bitmap result)
    {
        (_fromWidth, _fromHeight, Result) = (fromWidth, fromHeight, result);
        (_column, _share) = Shares(fromWidth, result.Width);
        (_across, _row, _nextRow) = (new Vector4[result.Width], new Vector4[result.Width], new Vector4[result.Width]);
        _perArea = (float)((double)result.Width * result.Height / ((double)fromWidth * fromHeight));
    }

    /// <summary>Whole once every source row has been added.</summary>
    public Bitmap Result { get; }

    /// <param name="premultiplied">One source row, RGBA with premultiplied alpha.</param>
    public void Add(ReadOnlySpan<byte> premultiplied)
    {
        Array.Clear(_across);
        for (int x = 0; x < _fromWidth; x++)
        {
            ReadOnlySpan<byte> pixel = premultiplied.Slice(4 * x, 4);
            var value = new Vector4(pixel[0], pixel[1], pixel[2], pixel[3]);
            float share = _share[x];
            _across[_column[x]] += value * share;
            if (share < 1)
                _across[_column[x] + 1] += value * (1 - share);
        }

        // The same sharing, down the picture: the row may end the result's row and begin the next.
        int height = Result.Height;
        long start = (long)_rowsAdded * height, end = start + height;
        int row = (int)(start / _fromHeight);
        long boundary = (row + 1L) * _fromHeight;
        float down = end <= boundary ? 1 : (float)(boundary - start) / height;
        AddScaled(_row, down);
        if (down < 1)
            AddScaled(_nextRow, 1 - down);
        if (end >= boundary)
        {
            Finish(row);
            (_row, _nextRow) = (_nextRow, _row);
            Array.Clear(_nextRow);
        }

        _rowsAdded++;
    }

    private static (int[] Column, float[] Share) Shares(int from, int to)
    {
        int[] column = new int[from];
        float[] share = new float[from];
        for (int x = 0; x < from; x++)
        {
            // In units of which a source pixel takes `to` and a result pixel `from`, so that every edge is whole.
            long start = (long)x * to, end = start + to;
            column[x] = (int)(start / from);
            long boundary = (column[x] + 1L) * from;
            share[x] = end <= boundary ? 1 : (float)(boundary - start) / to;
        }

        return (column, share);
    }

    private void AddScaled(Vector4[] sums, float weight)
    {
        for (int x = 0; x < sums.Length; x++)
            sums[x] += _across[x] * weight;
    }

    private void Finish(int row)
    {
        // Rows of a bitmap count from the bottom.
        Span<Color32> pixels = Result.Row(Result.Height - 1 - row);
        for (int x = 0; x < pixels.Length; x++)
        {
            Vector4 mean = _row[x] * _perArea;
            Vector4 straight = mean.W > 0 ? mean * (255 / mean.W) : Vector4.Zero;
            pixels[x] = new Color32(Rounded(straight.X), Rounded(straight.Y), Rounded(straight.Z), Rounded(mean.W));
        }
    }

    private static byte Rounded(float value) => (byte)Math.Clamp(value + 0.5f, 0, 255);
}
