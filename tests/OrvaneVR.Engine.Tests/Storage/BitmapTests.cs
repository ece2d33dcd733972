/*
 * Checks that pictures are decoded to a bounded size with bounded memory, and that those too large
 * are shrunk or refused. Files are made in memory, decoded by Decode, which refuses what is over
 * the limit, or by DecodeWithin, which may shrink it, and then compared by size and colour. Memory
 * is measured as the bytes that the current thread allocates around the call, so the file has to
 * be built before the count is taken.
 */
using System.IO.Compression;

namespace OrvaneVR.Engine.Tests.Storage;

public sealed class BitmapTests
{
    private static readonly Color32 _blueGrey = new(48, 128, 192);

    [Theory]
    [InlineData("png", 200, 256, false, 200)]
    [InlineData("png", 8192, 256, false, 0)]
    [InlineData("png", 8192, 256, true, 256)] // read in strips, each averaged down as it comes
    [InlineData("jpg", 2048, 1024, false, 0)]
    [InlineData("jpg", 2048, 1024, true, 1024)]
    [InlineData("jpg", 2048, 300, true, 256)] // the largest eighth that fits
    [InlineData("jpg", 2048, 200, true, 0)] // smaller than an eighth
    public void A_picture_is_held_at_no_more_than_the_size_that_its_use_allows(
        string format, int side, int longestSide, bool mayShrink, int expected)
    {
        byte[] file = format == "png" ? HugePicture.Png(side, side) : Jpeg(side);
        long before = GC.GetAllocatedBytesForCurrentThread();

        Bitmap? picture = mayShrink ? Bitmap.DecodeWithin(file, longestSide) : Bitmap.Decode(file, longestSide);

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // An expected size of 0 stands for a refusal, where there is no picture.
        Assert.Equal(expected, picture?.Width ?? 0);
        Assert.Equal(expected, picture?.Height ?? 0);
        long strip = format == "png" && mayShrink ? Bitmap.StripBytes : 0;
        // Four bytes for each pixel kept, a strip where a PNG is shrunk, and 1 MiB to spare. For
        // 8192 shrunk to 256 the result takes 256 KiB, while the full picture would take 256 MiB.
        Assert.InRange(allocated, 0, 4L * expected * expected + strip + (1 << 20));
        if (picture is not null)
            Assert.Equal(_blueGrey, picture[expected / 2, expected / 2], new NearColor());
    }

    [Theory]
    [InlineData(1920, 1080, false, 576)] // a screenshot, read in one strip
    [InlineData(1920, 1080, true, 576)]
    [InlineData(4000, 3000, false, 768)] // three strips, the quarters meeting inside the second
    [InlineData(4000, 3000, true, 768)]
    public void A_png_too_large_is_averaged_down_to_fit_with_its_colours_and_alpha(
        int width, int height, bool interlaced, int shrunkHeight)
    {
        byte[] file = PngFile.Of(Quarters.Of(width, height), interlaced);

        Bitmap shrunk = Bitmap.DecodeWithin(file, 1024)!;

        // The longer side becomes 1024 and the other keeps the proportion: 1080 * 1024 / 1920 =
        // 576.
        Assert.Equal((1024, shrunkHeight), (shrunk.Width, shrunk.Height));
        Quarters.AssertIn(shrunk);
    }

    /// <summary>
    /// Just past each limit: 8192 × 8192 is still read in the test above, and one more row is not.
    /// Interlaced files have a quarter of that, 4096 × 4096.
    /// </summary>
    public static TheoryData<string, byte[]> BeyondReading => new()
    {
        { "claims 60000 × 60000", HugePicture.Png(60_000, 60_000, rows: 1) },
        { "a pixel row more than 8192 × 8192", HugePicture.Png(8192, 8193, rows: 1) },
        { "interlaced, a column more than 4096 × 4096", Claims(4097, 4096, interlaced: true) },
    };

    [Theory]
    [MemberData(nameof(BeyondReading))]
    public void A_png_with_more_pixels_than_can_be_read_in_time_is_refused_before_a_row_is_read(string _, byte[] file)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Null(Bitmap.DecodeWithin(file, 1024));

        // Less than a single strip of such a picture would need shows that the refusal came from
        // the size claimed.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1 << 20);
    }

    /// <summary>
    /// The callback writes no rows, so the file states its size but holds no pixels.
    /// </summary>
    private static byte[] Claims(int width, int height, bool interlaced) =>
        PngFile.Write(width, height, colourType: 2, interlaced, CompressionLevel.Fastest, _ => { });

    private static byte[] Jpeg(int side)
    {
        var bitmap = new Bitmap(side, side);
        bitmap.Pixels.Fill(_blueGrey);
        return bitmap.EncodeJpeg(90);
    }

    /// <summary>
    /// Allows 2 steps in each channel, as JPEG does not keep colours exactly. Such nearness gives
    /// no groups to hash by, so each colour gets the same hash code and equal ones cannot differ in
    /// it.
    /// </summary>
    private sealed class NearColor : IEqualityComparer<Color32>
    {
        public bool Equals(Color32 a, Color32 b) =>
            Math.Abs(a.R - b.R) <= 2 && Math.Abs(a.G - b.G) <= 2 && Math.Abs(a.B - b.B) <= 2;

        public int GetHashCode(Color32 color) => 0;
    }
}
