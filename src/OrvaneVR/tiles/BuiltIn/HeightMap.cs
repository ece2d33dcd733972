using System.IO.Compression;
using System.Runtime.InteropServices;

namespace OrvaneVR.Tiles.BuiltIn;

/// <summary>Heights in metres at every twelfth of a degree, from 180° W and 90° S. The sea is at 0.</summary>
public sealed class HeightMap(short[] metres)
{
    public const string FileName = "Heights.bin";
    public const int PerDegree = 12, Columns = 360 * PerDegree, Rows = 180 * PerDegree + 1;

    private const double Highest = 8000;

    /// <summary>A patch of more degrees than this is not searched for its range: its curve matters far more.</summary>
    private const double WidestSearch = 12;

    public static HeightMap Read(Stream file)
    {
        short[] metres = new short[Columns * Rows];
        using var steps = new BrotliStream(file, CompressionMode.Decompress);
        steps.ReadExactly(MemoryMarshal.AsBytes(metres.AsSpan()));
        for (int at = Columns; at < metres.Length; at += Columns)
        {
            Span<Vector<short>> row = RowAt(metres, at), before = RowAt(metres, at - Columns);
            for (int i = 0; i < row.Length; i++)
                row[i] += before[i];
        }

        return new HeightMap(metres);

        static Span<Vector<short>> RowAt(short[] all, int at) =>
            MemoryMarshal.Cast<short, Vector<short>>(all.AsSpan(at, Columns));
    }

    /// <summary>Each height as its step from the one to the south, which packs far smaller.</summary>
    public void Write(Stream file)
    {
        short[] steps = [.. metres.Select((height, i) => (short)(height - (i < Columns ? 0 : metres[i - Columns])))];
        using var packed = new BrotliStream(file, CompressionLevel.SmallestSize);
        packed.Write(MemoryMarshal.AsBytes(steps.AsSpan()));
    }

    public double At(double lon, double lat)
    {
        double x = ColumnOf(lon % 360 + 360), y = Math.Clamp(RowOf(lat), 0, Rows - 1);
        int column = (int)x, row = Math.Min((int)y, Rows - 2);
        return double.Lerp(Along(row), Along(row + 1), y - row);

        double Along(int line) => double.Lerp(Post(column, line), Post(column + 1, line), x - column);
    }

    /// <summary>No ground within the patch is lower or higher.</summary>
    public (double Low, double High) RangeIn(Patch patch)
    {
        if (patch.Width > WidestSearch && patch.Height > WidestSearch)
            return (0, Highest);

        // Between posts the ground is straight, so its extremes are at posts or on the patch's edge abreast of them.
        (double low, double high) = (Highest, 0);
        for (int row = (int)RowOf(patch.South); row <= Math.Ceiling(RowOf(patch.North)); row++)
        {
            double lat = Math.Clamp((double)row / PerDegree - 90, patch.South, patch.North);
            for (int column = (int)ColumnOf(patch.West); column <= Math.Ceiling(ColumnOf(patch.East)); column++)
            {
                double height = patch.Height > 1
                    ? Post(column, row)
                    : At(Math.Clamp((double)column / PerDegree - 180, patch.West, patch.East), lat);
                (low, high) = (Math.Min(low, height), Math.Max(high, height));
            }
        }

        return (low, high);
    }

    private static double ColumnOf(double lon) => (lon + 180) * PerDegree;

    private static double RowOf(double lat) => (lat + 90) * PerDegree;

    private short Post(int column, int row) => metres[row * Columns + column % Columns];
}
