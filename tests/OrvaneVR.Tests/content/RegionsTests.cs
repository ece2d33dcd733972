using OrvaneVR.Content;

namespace OrvaneVR.Tests.Content;

public sealed class RegionsTests
{
    private static readonly Regions _regions = new(new PkgRegions
    {
        regions =
        [
            Region("Short box", "Nowhere", [0, 0, 30], [0, 0, 30, 0, 30, 30, 0, 30]),
            Region("No rings", "Nowhere", [0, 0, 30, 30], [], [1]),
            Region("Ring", "Land", [0, 0, 10, 10], [0, 0, 10, 0, 10, 10, 0, 10], [4, 4, 6, 4, 6, 6, 4, 6, 4, 4]),
            Region("Isle", "Isle", [20, 0, 30, 10], [20, 0, 30, 0, 20, 10, 99]),
            Region("", "Land", [0, 0, 15, 10], [0, 0, 15, 0, 15, 10, 0, 10]),
        ],
    });

    [Theory]
    [InlineData(2, 2, "Ring, Land")] // the earlier of two that hold it
    [InlineData(5, 5, "Land")] // in the hole, and so in the nameless one behind
    [InlineData(22, 2, "Isle")] // named as its country, with an open ring and a stray last number
    [InlineData(29, 9, null)] // in the box but not in the ring
    [InlineData(-1, 5, null)]
    public void A_point_is_named_by_the_first_region_that_holds_it(double lon, double lat, string? expected)
    {
        bool found = _regions.Lookup(lon, lat, out string? place);

        Assert.Equal((expected is not null, expected), (found, place));
    }

    private static PkgRegion Region(string name, string country, double[] box, params double[][] rings) => new()
    {
        name = name,
        country = country,
        bbox = box,
        rings = [.. rings.Select(ring => new PkgLine { lonlat = ring })],
    };
}
