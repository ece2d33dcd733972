namespace OrvaneVR.Engine.Tests.Storage;

public sealed class BitmapTests
{
    private static readonly Color32 _blueGrey = new(48, 128, 192);

    [Theory]
    [InlineData("png", 200, 256, false, 200)]
    [InlineData("png", 8192, 256, false, 0)]
    [InlineData("png", 8192, 256, true, 0)] // a PNG cannot be read at a smaller scale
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
        Assert.Equal(expected, picture?.Width ?? 0);
        Assert.Equal(expected, picture?.Height ?? 0);
        Assert.InRange(allocated, 0, 4L * expected * expected + (1 << 20));
        if (picture is not null)
            Assert.Equal(_blueGrey, picture[expected / 2, expected / 2], new NearColor());
    }

    private static byte[] Jpeg(int side)
    {
        var bitmap = new Bitmap(side, side);
        bitmap.Pixels.Fill(_blueGrey);
        return bitmap.EncodeJpeg(90);
    }

    private sealed class NearColor : IEqualityComparer<Color32>
    {
        public bool Equals(Color32 a, Color32 b) =>
            Math.Abs(a.R - b.R) <= 2 && Math.Abs(a.G - b.G) <= 2 && Math.Abs(a.B - b.B) <= 2;

        public int GetHashCode(Color32 color) => 0;
    }
}
