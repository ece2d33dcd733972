using System.Buffers;

namespace OrvaneVR.Engine.Drawing;

/// <summary>The value is the number of bytes in a pixel.</summary>
public enum PixelFormat
{
    Red = 1,
    Rgba = 4,
}

/// <summary>A picture for shader programs, filtered smoothly. Row 0 is at v = 0, the bottom.</summary>
/// <param name="pixels">Taken over, not copied.</param>
public sealed class Texture(string name, int width, int height, PixelFormat format, byte[] pixels)
    : DeviceResource(name)
{
    public Texture(string name, Bitmap bitmap) : this(name, bitmap.Width, bitmap.Height, PixelFormat.Rgba, bitmap.Bytes)
    {
    }

    public int Width => width;
    public int Height => height;
    public PixelFormat Format => format;
    public byte[] Pixels { get; private set; } = pixels;
    public bool Mipmaps { get; init; }

    /// <summary>The pool that its pixels came from, and go back to when they are released.</summary>
    public ArrayPool<byte>? RentedFrom { get; init; }

    /// <summary>It tiles beyond 0 and 1; otherwise its edge pixels go on.</summary>
    public bool Repeats { get; init; }

    /// <summary>The rows that the device's copy lacks: from the first up to, but not including, the end.</summary>
    public (int First, int End) ChangedRows { get; private set; } = (0, height);

    /// <summary>To be called after writing to <see cref="Pixels"/>.</summary>
    public void MarkChanged(int firstRow, int rowCount)
    {
        (int first, int end) = NeedsUpload ? ChangedRows : (firstRow, firstRow);
        ChangedRows = (Math.Min(first, firstRow), Math.Max(end, firstRow + rowCount));
        NeedsUpload = true;
    }

    protected override void ReleaseData()
    {
        RentedFrom?.Return(Pixels);
        Pixels = [];
    }
}
