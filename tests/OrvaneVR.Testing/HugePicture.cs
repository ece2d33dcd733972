using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.IO.Compression;
using System.Text;

namespace OrvaneVR.Testing;

/// <summary>
/// A whole, sound PNG of one colour and any size, as small as such a file can be: a few hundred kilobytes that a
/// careless reader unpacks to hundreds of megabytes. Each size is made once.
/// </summary>
public static class HugePicture
{
    private static readonly ConcurrentDictionary<(int, int), byte[]> _made = new();

    public static byte[] Png(int width, int height) => _made.GetOrAdd((width, height), size =>
    {
        var rows = new MemoryStream();
        using (var packed = new ZLibStream(rows, CompressionLevel.Optimal, leaveOpen: true))
        {
            // Each row: no filter, then blue-grey pixels of three bytes.
            byte[] row = new byte[1 + 3 * size.Item1];
            for (int x = 0; x < size.Item1; x++)
                (row[1 + 3 * x], row[2 + 3 * x], row[3 + 3 * x]) = (48, 128, 192);
            for (int y = 0; y < size.Item2; y++)
                packed.Write(row);
        }

        byte[] header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size.Item1);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size.Item2);
        (header[8], header[9]) = (8, 2);
        var file = new MemoryStream();
        file.Write([0x89, .. "PNG\r\n\x1A\n"u8]);
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", rows.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    });

    private static void Chunk(Stream file, string type, byte[] data)
    {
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
            for (int bit = 0; bit < 8; bit++)
                crc = (crc >> 1) ^ (0xEDB88320 & (0 - (crc & 1)));
        }

        return ~crc;
    }
}
