using System.Collections.Concurrent;
using System.IO.Compression;

namespace OrvaneVR.Testing;

/// <summary>
/// A whole, sound PNG of one colour and any size, as small as such a file can be: a few hundred kilobytes that a
/// careless reader unpacks to hundreds of megabytes. Each size is made once.
/// </summary>
public static class HugePicture
{
    private static readonly ConcurrentDictionary<(int, int, int), byte[]> _made = new();

    /// <param name="rows">How many of its rows the file holds, when it is to end short of them: a file that claims a
    /// size too large to make whole.</param>
    public static byte[] Png(int width, int height, int? rows = null) =>
        _made.GetOrAdd((width, height, rows ?? height), size => PngFile.Write(
            width, height, colourType: 2, interlaced: false, CompressionLevel.Optimal, packed =>
            {
                // Each row: no filter, then blue-grey pixels of three bytes.
                byte[] row = new byte[1 + 3 * width];
                for (int x = 0; x < width; x++)
                    (row[1 + 3 * x], row[2 + 3 * x], row[3 + 3 * x]) = (48, 128, 192);
                for (int y = 0; y < size.Item3; y++)
                    packed.Write(row);
            }));
}
