using System.Runtime.InteropServices;
using SkiaSharp;

namespace OrvaneVR.Engine.Storage;

/// <summary>RGBA pixels with straight alpha. Row 0 is the bottom one, as in a texture. Usable on any thread.</summary>
public sealed class Bitmap(int width, int height)
{
    /// <summary>A few bytes of a file can claim any size; no graphics device is sure to take more than this.</summary>
    public const int LongestSide = 8192;

    /// <summary>
    /// A picture that is shrunk as it is read (see <see cref="DecodeWithin"/>) holds no more than this of its rows at a
    /// time: a screenshot of up to four million pixels comes in one piece.
    /// </summary>
    public const int StripBytes = 16 << 20;

    /// <summary>The scales that codecs offer come in eighths at the finest (JPEG's own steps).</summary>
    private const int ScaleSteps = 8;

    /// <summary>
    /// Each strip after the first unpacks the rows above it again, so a picture of this size takes about a second to
    /// read in sixteen strips. Its memory stays the same whatever the size: the limit is one of time.
    /// </summary>
    private const long MostStripPixels = 8192L * 8192;

    /// <summary>An interlaced PNG spreads every row over the whole file, so each strip unpacks all of it.</summary>
    private const long MostInterlacedPixels = 4096L * 4096;

    public int Width => width;
    public int Height => height;
    public byte[] Bytes { get; } = new byte[width * height * 4];

    public Span<Color32> Pixels => MemoryMarshal.Cast<byte, Color32>(Bytes.AsSpan());

    public ref Color32 this[int x, int y] => ref Pixels[y * width + x];

    private SKImageInfo Layout => new(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);

    /// <summary>What a picture's header claims, read without decoding a pixel.</summary>
    /// <returns>Null for anything that is not a picture.</returns>
    public static (int Width, int Height)? SizeOf(ReadOnlySpan<byte> file)
    {
        if (file.IsEmpty)
            return null;

        using var data = SKData.CreateCopy(file);
        using SKCodec? codec = SKCodec.Create(data);
        return codec is null ? null : (codec.Info.Width, codec.Info.Height);
    }

    /// <summary>
    /// A small file can claim a huge size, so each use says how large a picture it can take: its header is checked
    /// against that before a pixel is decoded.
    /// </summary>
    /// <param name="longestSide">Anything larger is refused, as is anything above <see cref="LongestSide"/>.</param>
    /// <returns>Null for anything but a whole picture of a usable size.</returns>
    public static Bitmap? Decode(ReadOnlySpan<byte> file, int longestSide) => Read(file, longestSide, mayShrink: false);

    /// <summary>
    /// Like <see cref="Decode"/>, but a picture that is too large comes shrunk to the largest size that fits, and its
    /// full size is never held. A JPEG or WebP is decoded at a smaller scale, where its codec offers one that fits (JPEG
    /// by eighths, WebP at any); a PNG is read in strips of at most <see cref="StripBytes"/>, each averaged down as it
    /// comes, when it has no more pixels than <see cref="MostPixelsToShrink"/>.
    /// </summary>
    public static Bitmap? DecodeWithin(ReadOnlySpan<byte> file, int longestSide) =>
        Read(file, longestSide, mayShrink: true);

    /// <summary>How many pixels a picture may have for <see cref="DecodeWithin"/> to read it in strips.</summary>
    public static long MostPixelsToShrink(ReadOnlySpan<byte> file) =>
        IsInterlacedPng(file) ? MostInterlacedPixels : MostStripPixels;

    public Span<Color32> Row(int y) => Pixels.Slice(y * width, width);

    public byte[] EncodePng() => Encode(SKEncodedImageFormat.Png, 100, SKAlphaType.Unpremul);

    /// <summary>The colours as they are; alpha is dropped.</summary>
    public byte[] EncodeJpeg(int quality) => Encode(SKEncodedImageFormat.Jpeg, quality, SKAlphaType.Opaque);

    private static Bitmap? Read(ReadOnlySpan<byte> file, int longestSide, bool mayShrink)
    {
        if (file.IsEmpty)
            return null;

        longestSide = Math.Min(longestSide, LongestSide);
        using var data = SKData.CreateCopy(file);
        using SKCodec? codec = SKCodec.Create(data);
        if (codec is null)
            return null;

        SKSizeI size = mayShrink ? LargestScaleWithin(codec, longestSide) : codec.Info.Size;
        if (!Fits(size, longestSide))
            return mayShrink && ReadsInStrips(codec, file) ? ReadShrunk(codec, longestSide) : null;

        var bitmap = new Bitmap(size.Width, size.Height);
        if (codec.GetPixels(bitmap.Layout, bitmap.Bytes) != SKCodecResult.Success)
            return null;

        bitmap.FlipRows();
        return bitmap;
    }

    /// <returns>The picture's own size when no scale of its codec fits.</returns>
    private static SKSizeI LargestScaleWithin(SKCodec codec, int longestSide)
    {
        SKSizeI full = codec.Info.Size;
        if (Fits(full, longestSide))
            return full;

        for (int step = ScaleSteps - 1; step > 0; step--)
        {
            SKSizeI scaled = codec.GetScaledDimensions((float)step / ScaleSteps);
            if (Fits(scaled, longestSide))
                return scaled;
        }

        return full;
    }

    /// <summary>Of the formats that cannot be decoded at a smaller scale, only a PNG can be read a strip at a time.</summary>
    private static bool ReadsInStrips(SKCodec codec, ReadOnlySpan<byte> file) =>
        codec.EncodedFormat == SKEncodedImageFormat.Png
        && (long)codec.Info.Width * codec.Info.Height <= MostPixelsToShrink(file);

    /// <returns>Null when the picture is damaged.</returns>
    private static Bitmap? ReadShrunk(SKCodec codec, int longestSide)
    {
        SKSizeI full = codec.Info.Size;
        var layout = new SKImageInfo(full.Width, full.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        int rowsAtOnce = (int)Math.Min(full.Height, StripBytes / layout.RowBytes64);
        if (rowsAtOnce == 0)
            return null;

        double scale = (double)longestSide / Math.Max(full.Width, full.Height);
        var average = new AreaAverage(full.Width, full.Height, new Bitmap(Shrunk(full.Width), Shrunk(full.Height)));
        byte[] strip = GC.AllocateUninitializedArray<byte>(rowsAtOnce * layout.RowBytes);
        for (int top = 0; top < full.Height; top += rowsAtOnce)
        {
            int rows = Math.Min(rowsAtOnce, full.Height - top);
            if (!ReadRows(codec, layout, strip, new SKRectI(0, top, full.Width, top + rows)))
                return null;
            for (int row = 0; row < rows; row++)
                average.Add(strip.AsSpan(row * layout.RowBytes, layout.RowBytes));
        }

        return average.Result;

        int Shrunk(int side) => Math.Clamp((int)Math.Round(side * scale), 1, longestSide);
    }

    /// <summary>Each call starts the codec from the top of the file again; it writes only the rows asked for.</summary>
    private static bool ReadRows(SKCodec codec, SKImageInfo layout, byte[] strip, SKRectI rows)
    {
        var pinned = GCHandle.Alloc(strip, GCHandleType.Pinned);
        try
        {
            return codec.StartIncrementalDecode(layout, pinned.AddrOfPinnedObject(), layout.RowBytes, new(rows))
                    == SKCodecResult.Success
                && codec.IncrementalDecode() == SKCodecResult.Success;
        }
        finally
        {
            pinned.Free();
        }
    }

    /// <summary>Its header comes first in the file, and says so in its last byte.</summary>
    private static bool IsInterlacedPng(ReadOnlySpan<byte> file) =>
        file.Length > 28 && file[0] == 0x89 && file[1..8].SequenceEqual("PNG\r\n\x1A\n"u8)
        && file[12..16].SequenceEqual("IHDR"u8) && file[28] == 1;

    private static bool Fits(SKSizeI size, int longestSide) =>
        size is { Width: > 0, Height: > 0 } && size.Width <= longestSide && size.Height <= longestSide;

    private byte[] Encode(SKEncodedImageFormat format, int quality, SKAlphaType alpha)
    {
        var topFirst = new Bitmap(width, height);
        for (int y = 0; y < height; y++)
            Row(y).CopyTo(topFirst.Row(height - 1 - y));

        using var image = SKImage.FromPixelCopy(Layout.WithAlphaType(alpha), topFirst.Bytes);
        using SKData encoded = image.Encode(format, quality) ?? throw new IOException($"Could not encode as {format}.");
        return encoded.ToArray();
    }

    private void FlipRows()
    {
        Span<Color32> spare = new Color32[width];
        for (int low = 0, high = height - 1; low < high; low++, high--)
        {
            Row(low).CopyTo(spare);
            Row(high).CopyTo(Row(low));
            spare.CopyTo(Row(high));
        }
    }
}
