/*
 * Checks which data centres and plants a show brings up, how they are drawn, and what a pick tells
 * about them. The constructor builds one layer of four sites for each test case, since xUnit makes
 * a new instance every time, and hangs its drawing on Stage.Late. A test calls SetShow first;
 * Shown can be read straight after it, while icons, labels and picks are read after Stage.View.
 */
using OrvaneVR.Content;
using OrvaneVR.Layers;
using OrvaneVR.Layers.Markers;

namespace OrvaneVR.Tests.Layers;

public sealed class SitesLayerTests : LayerTest
{
    private readonly SitesLayer _layer;

    /// <summary>
    /// The four sites are chosen to differ where the tests look: Hall and Odd share longitude 10 to
    /// make a tie, Sun alone has a source, Plan has a capacity without one, and Odd has no fuel.
    /// Changing one of them can upset several tests.
    /// </summary>
    public SitesLayerTests()
    {
        var sites = new PkgSites
        {
            datacenters =
            [
                new() { id = "hall", name = "Hall", region = "west", mw = 100, lon = 10 },
                new() { id = "plan", name = "Plan", kind = "planned", mw = 500, lon = 20 },
            ],
            plants =
            [
                new() { id = "sun", name = "Sun", fuel = "solar", mw = 2500, refs = ["source"], lon = 30 },
                new() { id = "odd", name = "Odd", lon = 10 },
            ],
        };
        _layer = new SitesLayer(sites, Stage.Node);
        Stage.Late = () => _layer.Draw(Rig, Stage.Eye);
    }

    /// <summary>
    /// One word may match by different properties: "west" finds Hall by region, "planned" finds
    /// Plan by kind, "solar" finds Sun by fuel and "odd" finds Odd by id. Data centres come before
    /// plants in the result. A highlight adds Sun although both lists say none, but not once solar
    /// is switched off.
    /// </summary>
    [Theory]
    [InlineData("all", "", "", "", "Hall Plan")]
    [InlineData("west", "solar", "", "", "Hall Sun")]
    [InlineData("planned", "odd", "", "", "Plan Odd")]
    [InlineData("none", "none", "sun", "", "Sun")]
    [InlineData("none", "all", "sun", "solar", "Odd")]      // not even a highlight brings back a fuel that is off
    public void The_lists_name_sites_by_id_region_kind_or_fuel(
        string dc, string power, string highlight, string fuelOff, string shown)
    {
        LegendFilter.Set(LegendFilter.Fuel(fuelOff), true);

        _layer.SetShow(new PkgShow { dc = [dc], power = power == "" ? [] : [power], highlight = [highlight] });

        Assert.Equal(shown, string.Join(' ', _layer.Shown.ToArray().Select(site => site.Record.Name)));

        AssertNoErrors();
    }

    [Fact]
    public void A_highlight_is_larger_and_named_in_its_place_in_the_file_and_what_it_replaces_is_released()
    {
        var show = new PkgShow { dc = ["all"], highlight = ["hall"] };
        _layer.SetShow(show);
        Stage.View(15, 0, 1e7);
        // The batch and the label are held from the first show, so that the checks below ask about
        // these very objects: the same show must leave them alive, and a null show must release
        // them.
        InstanceBatch icons = Stage.DrawsOf("Icon")[0].Instances!;
        Node label = World.Find("Label Hall");
        Assert.Equal([1.202f, 1.064f], Stage.Markers("Icon").Select(icon => icon.Size));
        Assert.Equal([new(0, 2), new Vector2(1, 2)], CellsOf(icons));
        Assert.Equal(["Hall"], Stage.Labels);

        _layer.SetShow(show);
        Assert.False(icons.IsDisposed || label.IsDestroyed);

        _layer.SetShow(null);
        Assert.True(icons.IsDisposed && label.IsDestroyed);

        AssertNoErrors();

        // The instance's first two UV numbers are the corner of its icon in the sheet, as a share
        // of the whole. Multiplying by the columns and rows gives the cell, and rounding removes
        // the float error.
        static IEnumerable<Vector2> CellsOf(InstanceBatch batch) => batch.Vectors("_InstUV")!.As<Vector4>().ToArray()
            .Select(rect => Vector2.Round(rect.AsVector2() * new Vector2(IconSet.Cols, IconSet.Rows)));
    }

    /// <summary>
    /// Sun keeps its 2500 MW because it has refs. Plan's 500 MW has none, so its pick reports 0 and
    /// has no capacity row. At longitude 10 Hall and Odd are equally near, and Hall comes earlier.
    /// </summary>
    [Fact]
    public void A_capacity_counts_only_with_a_source_and_the_earlier_site_keeps_a_tie()
    {
        _layer.SetShow(new PkgShow { dc = ["all"], power = ["all"] });
        Stage.View(20, 0, 1e7);

        PickInfo plant = Stage.Pick(_layer, 30, 0)!, planned = Stage.Pick(_layer, 20, 0)!;

        Assert.Equal(("plant", "solar", 2500), (plant.kind, plant.fuel, plant.mw));
        Assert.Equal("Fuel: Solar; Capacity: 2,500 MW", RowsOf(plant));
        Assert.Equal(("dc", true, 0, ""), (planned.kind, planned.announced, planned.mw, RowsOf(planned)));
        Assert.Equal("Hall", Stage.Pick(_layer, 10, 0)?.title);

        AssertNoErrors();
    }

    [Theory]
    [InlineData(30)]
    [InlineData(2e7)]
    public void A_name_looks_the_same_size_from_every_height(double height)
    {
        _layer.SetShow(new PkgShow { dc = ["all"], labels = ["hall"] });

        Stage.View(10, 0, height);

        Node label = World.Find("Label Hall");
        // Scale over distance is what the eye perceives as size. It must be 0.0062 / 0.8 = 0.00775
        // at both heights, so the scale has to grow in step with the distance.
        Assert.Equal(0.0062 / 0.8, label.LocalScale.X / Vector3.Distance(label.Position, Stage.Eye.Position), 2e-4);
        Assert.InRange(Stage.Eye.Forward.AngleTo(label.Position - Stage.Eye.Position), 0, 0.01);

        AssertNoErrors();
    }
}
