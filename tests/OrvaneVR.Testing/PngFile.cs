/*
 * Builds a whole PNG file in memory. Of turns a bitmap into packed rows, pass by pass, and hands
 * them as a callback to Write, which compresses them and wraps them in chunks. Chunk adds the
 * length and checksum that the format asks for around each one.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace OrvaneVR.Testing;

/// <summary>Writes PNG files of the kinds that our own encoder never makes, such as interlaced ones.</summary>
public static class PngFile
{
    /// <summary>The seven passes of an interlaced picture: where each starts, and its step across and down.</summary>
    private static readonly (int X, int Y, int Across, int Down)[] _passes =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    /// <summary>The picture as 8-bit RGBA with straight alpha, its rows unfiltered.</summary>
    public static byte[] Of(Bitmap picture, bool interlaced)
    {
        return Write(picture.Width, picture.Height, colourType: 6, interlaced, CompressionLevel.Fastest, rows =>
        {
            // A plain picture is treated as a single pass that starts at the corner and takes
            // every pixel.
            foreach ((int X, int Y, int Across, int Down) pass in interlaced ? _passes : [(0, 0, 1, 1)])
            {
                // Rounds up, to count a last partial step: for the pass from X 4 by 8, a picture 5
                // wide gives (5 - 4 + 7) / 8 = 1 pixel, and one 4 wide gives 0.
                int width = (picture.Width - pass.X + pass.Across - 1) / pass.Across;
                // The extra first byte stays 0, the filter type for an unfiltered row.
                byte[] row = new byte[1 + 4 * width];
                // A pass without pixels must write nothing, not even filter bytes.
                for (int y = pass.Y; y < picture.Height && width > 0; y += pass.Down)
                {
                    // PNG stores the top row first, while row 0 of a bitmap is its bottom one.
                    ReadOnlySpan<Color32> pixels = picture.Row(picture.Height - 1 - y);
                    for (int i = 0; i < width; i++)
                    {
                        Color32 c = pixels[pass.X + i * pass.Across];
                        (row[1 + 4 * i], row[2 + 4 * i], row[3 + 4 * i], row[4 + 4 * i]) = (c.R, c.G, c.B, c.A);
                    }

                    rows.Write(row);
                }
            }
        });
    }

    /// <param name="rows">Writes the rows as they are packed: each with its filter byte first.</param>
    public static byte[] Write(
        int width, int height, byte colourType, bool interlaced, CompressionLevel packing, Action<Stream> rows)
    {
        var packed = new MemoryStream();
        // The packer must be disposed before the bytes are taken, since only then does it write
        // out its last data and checksum.
        using (var packer = new ZLibStream(packed, packing, leaveOpen: true))
            rows(packer);

        // Bytes 10 and 11 stay 0, the only compression and filter methods that PNG defines.
        byte[] header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        (header[8], header[9], header[12]) = (8, colourType, interlaced ? (byte)1 : (byte)0);
        var file = new MemoryStream();
        // 0x89 stands outside the UTF-8 literal, which would encode that character as two bytes.
        file.Write([0x89, .. "PNG\r\n\x1A\n"u8]);
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        // The checksum covers the type and the data, but the length counts the data alone.
        byte[] typed = [.. Encoding.ASCII.GetBytes(type), .. data];
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        file.Write(number);
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc(typed));
        file.Write(number);
    }

    private static uint Crc(byte[] bytes)
    {
        uint crc = uint.MaxValue;
        foreach (byte b in bytes)
        {
            crc ^= b;
            // Subtracting the low bit from 0 gives a mask of all ones or all zeros, so the
            // polynomial is mixed in only when the bit shifted out is 1.
            for (int bit = 0; bit < 8; bit++)
                crc = (crc >> 1) ^ (0xEDB88320 & (0 - (crc & 1)));
        }

        return ~crc;
    }
}
