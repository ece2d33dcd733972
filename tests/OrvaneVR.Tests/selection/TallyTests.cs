/*
 * Checks the running totals of a tour: power by fuel, money, media places and score. Tally is
 * static, so Init and Collect change state that the later reads see, and Init has to come before
 * Collect where power flows matter. Campus builds places along the equator at a given distance in
 * kilometres, which lets the tests state ranges plainly.
 */
using OrvaneVR.Content;
using OrvaneVR.Layers;
using OrvaneVR.Selection;

namespace OrvaneVR.Tests.Selection;

public sealed class TallyTests : IDisposable
{
    /// <summary>
    /// One degree of a great circle on a sphere of radius 6371 km is 111.195 km. It holds for
    /// longitude here because the places stay at latitude 0.
    /// </summary>
    private const double DegreesPerKm = 1 / 111.195;

    private readonly TestWorld _test = new();

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// The first campus counts 300, the second raises that to 500 and not to 800, and the third,
    /// with 200, adds nothing though it is still collected. The announced 70 is kept apart from the
    /// operating power, but both go into the fuel's sum: 570.
    /// </summary>
    [Fact]
    public void Power_at_one_spot_counts_once_at_its_largest()
    {
        PickInfo[] places = [Campus(km: 0, mw: 300), Campus(10, 500), Campus(20, 200), Campus(26, 70)];
        places[3].announced = true;

        Assert.All(places, place => Assert.True(Tally.Collect(place)));

        Assert.Equal((500, 70), (Tally.MwOperating, Tally.MwAnnounced));
        Assert.Equal(570, Tally.FuelMw["grid"]);
    }

    [Fact]
    public void A_place_is_collected_once_and_only_when_it_carries_something()
    {
        Assert.False(Tally.Collect(Campus(0, mw: 0)));
        Assert.True(Tally.Collect(new PickInfo { title = "Radio", kind = "media", lon = 10.0001, usdBn = 5 }));
        // The title and kind are those of the place before, and 0.0001 degree is some 11 m, so
        // this is not a new place.
        Assert.False(Tally.Collect(new PickInfo { title = "Radio", kind = "media", lon = 10.0002 }));
        Assert.True(Tally.Collect(new PickInfo { title = "Paper", kind = "media", independent = true }));
        Assert.True(Tally.Collect(new PickInfo { title = "Plan", usdBn = 2, announced = true }));

        Assert.Equal((3, 55, 2, 1), (Tally.Places, Tally.Score, Tally.MediaPlaces, Tally.IndependentMedia));
        // The radio's usdBn of 5 does not enter the built sum, which stays 0; the announced plan's
        // 2 has its own sum.
        Assert.Equal((0, 2), (Tally.BuiltBn, Tally.AnnouncedBn));
    }

    [Fact]
    public void Without_a_package_or_a_card_nothing_feeds_or_scores()
    {
        Tally.Init(null);
        Tally.Init(new OrvanePackage { flows = new PkgFlows(), sites = new PkgSites() });
        var fuelless = new PickInfo { kind = "plant", fuel = null!, mw = 5 };

        Assert.Equal(("", ""), (Tally.FuelFor(null), Tally.FuelFor(fuelless)));
        Assert.Equal((0, 0), (Tally.PointsFor(null), Tally.PointsFor(fuelless)));
        Assert.Empty(Tally.FuelMix(null));
        Assert.Empty(Tally.FuelMix(fuelless));
        Assert.False(Tally.Collect(null));
    }

    /// <summary>
    /// Wind ends at 0 km and gas at 10 km. At 2 km wind is nearer and scores 25; at 8 km gas is,
    /// and scores nothing. At 30 km gas is 20 km off and still counts, while wind at 30 km does
    /// not. At 40 km neither reaches, and the data flow that ends right there is no power, so the
    /// campus falls back to grid with an empty mix.
    /// </summary>
    [Theory]
    [InlineData(2, "wind", 25, "gas wind")]
    [InlineData(8, "gas", 0, "gas wind")]
    [InlineData(30, "gas", 0, "gas")]
    [InlineData(40, "grid", 0, "")]
    public void A_campus_runs_on_the_nearest_power_flow_that_ends_near_it(double km, string fuel, int points, string mix)
    {
        Tally.Init(new OrvanePackage
        {
            sites = new PkgSites { plants = [new() { name = "Mill", fuel = "wind" }, new() { name = "Stack", fuel = "gas" }] },
            flows = new PkgFlows
            {
                flows =
                [
                    new() { kind = "power", from = "Stack", lon1 = 10 * DegreesPerKm },
                    new() { kind = "power", from = "Mill" },
                    new() { kind = "data", from = "Mill", lon1 = 40 * DegreesPerKm },
                ],
            },
        });

        Tally.Collect(Campus(km, mw: 100));

        Assert.Equal((100, points), (Tally.FuelMw[fuel], Tally.Score));
        Assert.Equal(mix, string.Join(' ', Tally.FuelMix(Campus(km, mw: 100))));
    }

    /// <summary>
    /// The unit is chosen before rounding, so 999.5 stays in MW and reads 1,000 MW. Halves go to
    /// the even neighbour, which makes 2.5 a 2.
    /// </summary>
    [Theory]
    [InlineData(2.5, "2 MW")]
    [InlineData(999.5, "1,000 MW")]
    [InlineData(1000, "1.0 GW")]
    [InlineData(1_234_567, "1,234.6 GW")]
    public void Power_is_written_in_the_unit_that_suits_it(double mw, string text) => Assert.Equal(text, Tally.Power(mw));

    private static PickInfo Campus(double km, double mw) =>
        new() { title = $"Campus {km}", kind = "ai", lon = km * DegreesPerKm, mw = mw };
}
