using System.Runtime.InteropServices;
using SkiaSharp;

namespace OrvaneVR.Engine.Storage;

/// <summary>RGBA pixels with straight alpha. Row 0 is the bottom one, as in a texture. Usable on any thread.</summary>
public sealed class Bitmap(int width, int height)
{
    /// <summary>A few bytes of a file can claim any size; no graphics device is sure to take more than this.</summary>
    private const int LongestSide = 8192;

    public int Width => width;
    public int Height => height;
    public byte[] Bytes { get; } = new byte[width * height * 4];

    public Span<Color32> Pixels => MemoryMarshal.Cast<byte, Color32>(Bytes.AsSpan());

    public ref Color32 this[int x, int y] => ref Pixels[y * width + x];

    private SKImageInfo Layout => new(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);

    /// <returns>Null for anything but a whole picture of a usable size.</returns>
    public static Bitmap? Decode(ReadOnlySpan<byte> file)
    {
        if (file.IsEmpty)
            return null;

        using var data = SKData.CreateCopy(file);
        using SKCodec? codec = SKCodec.Create(data);
        if (codec?.Info is not { Width: > 0 and <= LongestSide, Height: > 0 and <= LongestSide } size)
            return null;

        var bitmap = new Bitmap(size.Width, size.Height);
        if (codec.GetPixels(bitmap.Layout, bitmap.Bytes) != SKCodecResult.Success)
            return null;

        bitmap.FlipRows();
        return bitmap;
    }

    public Span<Color32> Row(int y) => Pixels.Slice(y * width, width);

    public byte[] EncodePng() => Encode(SKEncodedImageFormat.Png, 100, SKAlphaType.Unpremul);

    /// <summary>The colours as they are; alpha is dropped.</summary>
    public byte[] EncodeJpeg(int quality) => Encode(SKEncodedImageFormat.Jpeg, quality, SKAlphaType.Opaque);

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
