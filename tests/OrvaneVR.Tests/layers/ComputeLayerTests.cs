/*
 * Checks that the compute layer draws, labels and picks the same data centres, AI sites and
 * country counts, and that its cards state the right facts. Show makes a layer with all three
 * kinds on and hooks it into the stage; Stage.View then runs the scene from a viewpoint, and the
 * test reads markers and labels or casts a pick ray. Legend and company filters are set through
 * static classes, not through the layer. One test compares the layer's narrowed pick with a plain
 * search of all its data centres.
 */
using OrvaneVR.Content;
using OrvaneVR.Layers;
using OrvaneVR.Layers.Compute;
using OrvaneVR.Layers.Labels;
using OrvaneVR.Layers.Places;
using OrvaneVR.Selection;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Tests.Layers;

public sealed class ComputeLayerTests : LayerTest
{
    private static PkgComputeLayer Germany => new()
    {
        dcs = [new() { name = "Hall", city = "Kassel", cc = "DE", nets = 1200, lon = 10, lat = 51 }],
        countries = [new() { cc = "DE", count = 1234, lon = 10, lat = 51 }],
    };

    /// <summary>
    /// Up to 4,500,000 m single data centres show, and one metre more brings the country counts.
    /// With the counts switched off the points stay on at 9,000,000 m, but with the points off
    /// nothing replaces them at 5,000 m.
    /// </summary>
    [Theory]
    [InlineData(4_500_000, "", "Hall")]
    [InlineData(4_500_001, "", "Germany")]
    [InlineData(9_000_000, LegendFilter.ComputeCountries, "Hall")]
    [InlineData(5_000, LegendFilter.ComputePoints, null)]
    public void What_is_drawn_is_what_is_picked(double height, string off, string? title)
    {
        ComputeLayer layer = Show(Germany);
        LegendFilter.Set(off, true);

        Stage.View(10, 51, height);

        Assert.Equal(title, Stage.Pick(layer, 10, 51)?.title);
        Assert.Equal(title == "Hall" ? 1 : 0, Stage.Markers().Length);
        // A country count is made of two markers, and a data centre of one gem.
        Assert.Equal(title == "Germany" ? 2 : 0, Stage.Markers("Marker").Length);
        Assert.Equal(title == "Germany" ? ["1,234"] : [], Stage.Labels);

        AssertNoErrors();
    }

    [Fact]
    public void An_ai_site_goes_before_a_nearer_data_centre_and_the_far_side_is_never_picked()
    {
        PkgComputeLayer data = Germany;
        // The ray at the hall runs on through the globe to its exact antipode, so by angle alone
        // "Antipode" would fit perfectly. "AI" is 0.1 degrees of longitude off the ray and still
        // goes before the hall right under it.
        data.ai = [new() { name = "Antipode", lon = -170, lat = -51 }, new() { name = "AI", lon = 10.1, lat = 51 }];
        ComputeLayer layer = Show(data);
        Stage.View(10, 51, 1_000_000);

        Assert.Equal("AI", Stage.Pick(layer, 10, 51)?.title);

        LegendFilter.Set(LegendFilter.ComputeAi, true);
        PickInfo hall = Stage.Pick(layer, 10, 51)!;
        Assert.Equal(("Data center", "Kassel, Germany"), (hall.subtitle, hall.place));
        Assert.Equal("Networks present: 1,200", RowsOf(hall));

        AssertNoErrors();
    }

    [Fact]
    public void The_narrowed_search_picks_what_a_search_of_all_data_centres_picks()
    {
        // The fixed seed gives the same sites and rays on each run, so a failure can be repeated.
        var random = new Random(5);
        int hits = 0;
        for (int view = 0; view < 60; view++)
        {
            // The poles and the antimeridian are where a grid of degrees goes wrong.
            double lon = view % 3 == 0 ? 180 : Between(-180, 180), height = Math.Pow(10, Between(2.5, 7.6));
            // Sites lie within three view heights of the centre, so a view from 1,000,000 m
            // spreads them over up to 3,000,000 m. Odd views stay near the north pole, and a third
            // of the views sit on the antimeridian.
            double lat = view % 2 == 0 ? Between(-89, 89) : Between(75, 89.5), spread = Math.Min(3 * height, 9e6);
            PkgDc[] dcs = [.. Enumerable.Range(0, 150).Select(i => Around(lon, lat, spread, $"{i}"))];
            ComputeLayer layer = Show(new PkgComputeLayer { dcs = dcs });
            // Without this, views above 4,500,000 m would pick country counts and not data
            // centres.
            LegendFilter.Set(LegendFilter.ComputeCountries, true);
            Stage.View(lon, lat, height);
            Placed<PkgDc>[] all = [.. dcs.Select(dc => new Placed<PkgDc>(dc, dc.lon, dc.lat))];

            foreach (PkgDc near in dcs)
            {
                Ray ray = Stage.RayTo(near.lon, near.lat);
                // Up to 1.4 degrees about each of two axes makes nearly 2 degrees together, so
                // some rays pass their site by more than the 1.4 degree tolerance and test the
                // misses too.
                var aside = Quaternion.Euler((float)Between(-1.4, 1.4), (float)Between(-1.4, 1.4), 0);
                ray = ray with { Direction = aside.Rotate(ray.Direction) };
                string? expected = new PickSearch(ray, Rig, ray.Origin, 1.4f).Nearest<PkgDc>(all)?.name;

                Assert.Equal(expected, layer.Pick(ray, Rig, ray.Origin, 1.4f, out _)?.title);
                hits += expected is null ? 0 : 1;
            }
        }

        // Two searches that both find nothing would also agree. Of the 60 * 150 = 9000 rays, at
        // least 4000 must hit for the comparison to mean something.
        Assert.InRange(hits, 4000, 9000);

        AssertNoErrors();

        // Both helpers draw from the one random sequence, so changing the order or number of calls
        // changes all the later sites and rays.
        double Between(double from, double to) => double.Lerp(from, to, random.NextDouble());

        PkgDc Around(double lon, double lat, double spread, string name)
        {
            var dc = new PkgDc { name = name };
            Wgs84.Destination(lon, lat, Between(0, 360), Between(0, spread), out dc.lon, out dc.lat);
            return dc;
        }
    }

    /// <summary>
    /// A null means that the search was declined, as for a radius just over 25 degrees, and an
    /// empty string that it ran and found nothing. The site over the pole is 0.5 + 0.2 = 0.7
    /// degrees away. The one over the date line is about 1.02 degrees away and still comes back for
    /// a radius of 1, so the result is a set of candidates that a caller must measure.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 25.0001, null)]
    [InlineData(179.5, 0, 1, "Date line")]
    [InlineData(-40, 89.5, 1, "Pole")]
    [InlineData(10, 51, 0.5, "")]
    public void Data_centres_near_a_point_are_found_across_the_date_line_and_the_pole(
        double lon, double lat, double radiusDeg, string? found)
    {
        PkgDc[] dcs =
        [
            new() { name = "Date line", lon = -179.5, lat = 0.2 },
            new() { name = "Pole", lon = 140, lat = 89.8 },
        ];
        var layer = new ComputeLayer(new PkgComputeLayer { dcs = dcs }, Stage.Node);

        bool searched = layer.DcsNear(lon, lat, radiusDeg, out ReadOnlySpan<Placed<PkgDc>> near);

        Assert.Equal(found is not null, searched);
        Assert.Equal(found ?? "", string.Join(",", near.ToArray().Select(dc => dc.Record.name)));

        AssertNoErrors();
    }

    [Fact]
    public void Ai_gems_are_sized_by_power_take_the_legends_colours_and_dim_for_another_company()
    {
        PkgAi[] sites = [new() { company = "b" }, new() { company = "a", h100e = 1e7 }, new() { building = true }];
        ComputeLayer layer = Show(new PkgComputeLayer { ai = sites });
        // Company "a" is listed twice and the first entry, blue, must win. Sites without a legend
        // entry fall back to topaz, or to ruby while under construction.
        layer.SetLegend([new() { company = "a", color = "#00f" }, new() { company = "a", color = "#0f0" }]);
        var blue = new Color(0, 0, 1, 0.95f);

        Stage.View(0, 0, 1e7);
        Assert.Equal([(0.9f, Legend.Topaz), (2, blue), (0.776f, Legend.Ruby)], Stage.Markers());

        CompanyFocus.ToggleHeld("a");
        World.Step();
        // A site that names no company dims as well, just like one of company "b".
        Assert.Equal([0.28f, 0.95f, 0.28f], Stage.Markers().Select(gem => gem.Color.A));

        AssertNoErrors();
    }

    [Fact]
    public void An_ai_card_states_only_what_is_known()
    {
        PickInfo full = ComputeCards.Of(new PkgAi
        {
            owner = "X",
            users = "Y",
            building = true,
            chips = 200_000,
            chip = "H100",
            mw = 1500,
            costBn = 7.26,
            costKind = "hardware",
            place = "Memphis",
            near = true,
            country = "USA",
            members = [.. Enumerable.Repeat("member", 20)],
        });
        PickInfo bare =
            ComputeCards.Of(new PkgAi { kind = "frontier", chip = "A,B", place = "in usa", country = "USA" });

        // Unknown facts are left out, except the owner, which reads "Not disclosed". The cost is
        // rounded to 7.3 for the reader, while the card's usdBn keeps 7.26.
        Assert.Equal(
            "Owner: X; Users: Y; Status: Under construction; AI chips: 200,000 (H100); Power: 1,500 MW; "
                + "Hardware cost: $7.3 billion",
            RowsOf(full));
        // The list is cut short: 20 members give 14 entries.
        Assert.Equal(("GPU clusters", "Near Memphis, USA", 14), (full.subtitle, full.place, full.list.Count));
        Assert.Equal(("ai", 7.26, 1500, true), (full.kind, full.usdBn, full.mw, full.announced));
        Assert.Equal("Owner: Not disclosed; Chips: A, B", RowsOf(bare));
        // The place already holds the country, in other letter case, so it is not added a second
        // time.
        Assert.Equal(("AI data center", "in usa"), (bare.subtitle, bare.place));

        AssertNoErrors();
    }

    [Fact]
    public void Counts_give_way_to_one_before_them_to_the_focus_and_to_the_horizon()
    {
        Show(new PkgComputeLayer
        {
            countries =
            [
                new() { count = 5, lon = 10.2, lat = 20 },
                new() { count = 70, lon = 10, lat = 20 },
                new() { count = 8, lon = 30, lat = 20 },
                new() { count = 9, lon = -170, lat = 0 },
            ],
        });

        Stage.View(10, 20, 1e7);
        // The first in the list wins and not the larger count: 5 hides 70, which lies 0.2 degrees
        // away. The 9 is beyond the horizon.
        Assert.Equal(["5", "8"], Stage.Labels);

        LabelFocus.Set(null, new PickInfo { lon = 30, lat = 20 });
        World.Step();
        // The focused card stands at 30, 20, so the count of 8 there makes room for it.
        Assert.Equal(["5"], Stage.Labels);

        AssertNoErrors();
    }

    private ComputeLayer Show(PkgComputeLayer data)
    {
        var layer = new ComputeLayer(data, Stage.Node);
        layer.SetShow(new PkgComputeShow { on = true, dcs = true, ai = true, countries = true });
        // The stage has one such hook, so a later call replaces the layer drawn before. The pick
        // comparison relies on this when it shows a new layer for each view.
        Stage.Late = () => layer.Draw(Rig, Stage.Eye);
        return layer;
    }
}
