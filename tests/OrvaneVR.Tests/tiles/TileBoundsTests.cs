/*
 * Checks that TileBounds encloses what it stands for and measures from its surface, by sampling a
 * region's ground in earth-centred metres and by probing small boxes at hand-picked offsets.
 */
using OrvaneVR.Tiles;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Tests.Tiles;

public sealed class TileBoundsTests
{
    [Theory]
    [InlineData(5, 50, 1, 1)]
    [InlineData(170, -20, 20, 50)]      // across the antimeridian and the equator
    [InlineData(-180, -90, 180, 180)]   // a hemisphere
    [InlineData(0, 0, 90, 90)]
    [InlineData(45, 80, 45, 10)]        // up to the pole
    [InlineData(-180, -90, 360, 180)]
    public void A_region_holds_all_of_its_ground(double west, double south, double width, double height)
    {
        // The east edge is wrapped, 170 + 20 giving -170, while exactly 180 stays, so the whole
        // globe runs from -180 to 180.
        double east = west + width > 180 ? west + width - 360 : west + width;
        var bounds = TileBounds.Region(west, south, east, south + height, -100, 5000);

        IEnumerable<D3> ground =
            from x in Enumerable.Range(0, 21)
            from y in Enumerable.Range(0, 21)
            from h in new[] { -100, 5000 }
            select Wgs84.ToEcef(west + width * x / 20, south + height * y / 20, h);
        Assert.InRange(ground.Max(bounds.DistanceTo), 0, 0.01);
        // Guards against bounds that are far too big: this point is 45 km above the region's top.
        Assert.True(bounds.DistanceTo(Wgs84.ToEcef(west + width / 2, south + height / 2, 50_000)) > 40_000);
    }

    [Fact]
    public void A_skewed_or_flat_box_holds_its_corners_and_measures_from_its_face()
    {
        D3 center = new(1e6, 2e6, 3e6), x = new(3, 0, 0), y = new(2, 4, 0);
        var bounds = TileBounds.Box(center, x, y, default);

        Assert.Equal(0, bounds.DistanceTo(center + x + y), 6);
        // The offset (1, 1) lies within the parallelogram of x and y, so only the 7 along the
        // missing third axis counts.
        Assert.Equal(7, bounds.DistanceTo(center + new D3(1, 1, 7)), 6);
        Assert.Equal(5, TileBounds.Box(center, default, default, default).DistanceTo(center + new D3(3, 4, 0)), 6);
    }
}
