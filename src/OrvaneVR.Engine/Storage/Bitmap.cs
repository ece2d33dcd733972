using System.Runtime.InteropServices;
using SkiaSharp;

namespace OrvaneVR.Engine.Storage;

/// <summary>RGBA pixels with straight alpha. Row 0 is the bottom one, as in a texture. Usable on any thread.</summary>
public sealed class Bitmap(int width, int height)
{
    /// <summary>A few bytes of a file can claim any size; no graphics device is sure to take more than this.</summary>
    public const int LongestSide = 8192;

    /// <summary>The scales that codecs offer come in eighths at the finest (JPEG's own steps).</summary>
    private const int ScaleSteps = 8;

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
    /// Like <see cref="Decode"/>, but a picture that is too large comes shrunk, when its format can be decoded at a
    /// smaller scale (JPEG by eighths, WebP at any): its full size is never held. A PNG cannot, and is refused.
    /// </summary>
    public static Bitmap? DecodeWithin(ReadOnlySpan<byte> file, int longestSide) =>
        Read(file, longestSide, mayShrink: true);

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
            return null;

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
