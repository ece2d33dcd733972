/*
 * Checks the line layers, from the building of ribbon meshes to the drawing and picking of cables,
 * borders and flows. Meshes are built in the background, so tests wait for a build to finish, or
 * hold one open on purpose, before they look at the result. Layer tests set a show, run Stage.View
 * from a viewpoint, and read the submitted draws or cast pick rays. ShowCables sets up the cable
 * layer, Tints sums up the ribbon draws, and SegmentsOf with Distance measures the drawn shape
 * against the input.
 */
using OrvaneVR.Content;
using OrvaneVR.Layers;
using OrvaneVR.Layers.Lines;
using OrvaneVR.Layers.Markers;
using OrvaneVR.Layers.Places;

namespace OrvaneVR.Tests.Layers;

public sealed class LineLayerTests : LayerTest
{
    /// <summary>
    /// The cable ribbons are all drawn as "Ribbon", so tests tell the kinds apart by these queue
    /// numbers, which have to match the layer's materials.
    /// </summary>
    private const int SeaQueue = 2431, HighlightQueue = 2432, LandQueue = 2433;

    /// <summary>
    /// Each point of the resampled line gives two vertices. Ten degrees make 20 steps and 21
    /// points, so 42 vertices; the 2 degrees across the date line make 5 points, so 10. A line with
    /// no length gives no mesh at all.
    /// </summary>
    [Theory]
    [InlineData(42, new[] { 0.0, 0, 10, 0 })]
    [InlineData(10, new[] { 179.0, 0, -179, 0 })]           // the short way round
    [InlineData(6, new[] { 0.0, 0, 0, 0, 1, 0, 7 })]        // a repeated point and an odd number
    [InlineData(0, new[] { 5.0, 5, 5, 5 })]
    [InlineData(0, new[] { 5.0, 5, 6 })]
    [InlineData(0, new double[0])]
    public void A_line_is_resampled_in_steps_of_half_a_degree(int vertices, double[] lonlat)
    {
        var builder = new RibbonMeshes("Test");

        builder.Add(lonlat, Color.White, 1);
        using Ribbons ribbons = builder.Finish();
        World.RunUntil(() => ribbons.IsDone);

        Assert.Equal(vertices, ribbons.Vertices);
        Assert.Equal(vertices > 0, ribbons.MeshCount > 0);

        AssertNoErrors();
    }

    /// <summary>A build that the test finishes by hand: the frame must neither wait for it nor fail with it.</summary>
    [Fact]
    public void New_lines_show_only_once_built_and_a_failed_build_is_told_once_and_changes_nothing()
    {
        var builder = new RibbonMeshes("Test");
        builder.Add([0, 0, 1, 0], Color.White, 1);
        using var slot = new RibbonSlot("Test lines", builder.Finish());
        // The first build must be finished, or Shown would have nothing to keep while the next one
        // is pending.
        World.RunUntil(() => slot.IsSettled);
        Ribbons first = slot.Shown!;

        var coming = new TaskCompletionSource<(Mesh[][], int)>();
        slot.Offer(new Ribbons(coming.Task));
        Assert.Same(first, slot.Shown);
        coming.SetException(new InvalidDataException("No room."));
        for (int frame = 0; frame < 3; frame++) // the failure is told on the first read and not again
            Assert.Same(first, slot.Shown);
        Assert.Equal(["[Lumavex] Test lines could not be built, and what was shown stays: No room."], World.Problems);

        slot.Offer(null);
        Assert.Null(slot.Shown);

        // The failed build is among the problems yet passes here, so it is reported below the
        // error level.
        AssertNoErrors();
    }

    [Fact]
    public void A_line_that_is_too_long_is_skipped_and_the_rest_is_built()
    {
        // 199 legs of 100 degrees at 200 steps each make 39,801 points, and two vertices for each
        // give the 79,602 in the message.
        double[] toAndFro = [.. Enumerable.Range(0, 200).SelectMany(i => new[] { i % 2 * 100.0, 0 })];

        CableLayer layer = ShowCables([Cable("Long", toAndFro), Cable("Short", 1, 1, 2, 1)]);
        Stage.View(0, 0, 1e6);

        Assert.Equal(["[Lumavex] TeleGeography cables: one line of 79602 vertices skipped"], World.Problems);
        Assert.NotEmpty(Stage.DrawsOf("Ribbon"));
        Assert.Equal("Short", Stage.Pick(layer, 1, 1)?.title);
        Assert.Null(Stage.Pick(layer, 0, 0)); // what is not drawn cannot be pointed at

        AssertNoErrors();
    }

    /// <summary>
    /// A pick looks at few of a dense line's points, and must take what trying each in turn would: the same cable,
    /// the same angle, and on a tie the cable that comes first.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 100_000, 0.9f, true)]
    [InlineData(3, 1, 2_000_000, 2f, true)]
    [InlineData(-20, 10, 12_000_000, 0.9f, true)]
    [InlineData(90, 0, 12_000_000, 2f, false)] // every line lies just behind the horizon
    public void A_pick_takes_the_cable_and_angle_that_trying_every_point_would(
        double lon, double lat, double height, float tolerance, bool seen)
    {
        // Points a thousandth of a degree apart in longitude, from -10 to 9.999, on a gentle wave.
        double[] dense = [.. Enumerable.Range(0, 20_000).SelectMany(i => new[] { i / 1e3 - 10, Math.Sin(i / 300.0) })];
        PkgCable[] cables =
        [
            Cable("Dense", dense),
            Cable("Twin", dense[18_000..22_000]),
            Cable("Cross", 0, -5, 0.5, 0, 0, 5, 0.5, 0.5),
            Cable("Pacific", 170, 0, -170, 0),
        ];
        // The points stand in the order of the cables, so the plain search settles a tie for the
        // earlier cable. "Twin" repeats 2,000 points of "Dense" exactly, from longitude -1 to
        // 0.999, to force such ties.
        Placed<PkgCable>[] every =
        [
            .. from cable in cables
               from point in LonLat.Pairs(cable.lines[0].lonlat).ToArray()
               select new Placed<PkgCable>(cable, point.ToEcef()),
        ];
        CableLayer layer = ShowCables(cables);
        Stage.View(lon, lat, height);
        CameraView view = World.World.Scene.MainCamera!.View;

        int found = 0;
        for (int i = 0; i < 900; i++)
        {
            // The 900 rays go through the centres of a grid of 30 by 30 cells over the view: i =
            // 31 is column 1, row 1.
            Ray ray = view.RayThrough(new Vector2(view.Width * (i % 30 + 0.5f), view.Height * (i / 30 + 0.5f)) / 30);
            var walk = new PickSearch(ray, Rig, Stage.Eye.Position, tolerance);
            // The 1.4 is the weight on a cable's angle, and must be the one that the layer uses,
            // or the angles compared below would differ.
            string? walked = walk.Nearest<PkgCable>(every, 1.4f)?.name;

            string? picked = layer.Pick(ray, Rig, Stage.Eye.Position, tolerance, out float angle)?.title;
            // The angles must be equal to the last bit, and on a miss as well as on a hit.
            Assert.Equal((walked, walk.Best), (picked, angle));
            found += picked is null ? 0 : 1;
        }

        // Guards against a view where both searches find nothing when they should find something,
        // and the reverse.
        Assert.Equal(seen, found > 0);
        AssertNoErrors();
    }

    [Theory]
    [InlineData(1_500_000)]
    [InlineData(7_000_000)]
    [InlineData(20_000_000)]
    public void A_coarser_line_has_fewer_points_and_stays_within_half_a_pixel(double height)
    {
        double[] wiggles = [.. Enumerable.Range(0, 2000).SelectMany(i => new[] { i / 200.0, Math.Sin(i / 40.0) / 3 })];
        ShowCables([Cable("Coast", wiggles)]);

        Stage.View(5, 0, height);

        (Vector3 From, Vector3 To)[] segments = [.. Stage.DrawsOf("Ribbon").SelectMany(draw => SegmentsOf(draw.Mesh))];
        // Height over focal length in pixels is the size of a pixel on the ground below: with
        // 1,000 pixels, 2,000,000 m gives 2,000 m a pixel and 1,000 m for half.
        double halfPixel = height / World.Frame!.View.FocalLength / 2;
        // The input has 1,999 segments, so at most 400 proves that it was thinned, and at least 10
        // that its shape was not lost.
        Assert.InRange(segments.Length, 10, 400);
        Assert.All(LonLat.Pairs(wiggles).ToArray(), point =>
            Assert.InRange(segments.Min(segment => Distance(point.ToEcef().ToVector3(), segment)), 0, halfPixel));

        AssertNoErrors();
    }

    [Fact]
    public void Lines_beyond_the_horizon_are_not_submitted()
    {
        // A single cable keeps the land line of ShowCables away. That line lies near 0, 0 and
        // would be drawn in the first view.
        ShowCables([Cable("Pacific", 170, 0, -170, 0)]);

        Stage.View(0, 0, 2e7);
        Assert.Empty(Stage.DrawsOf("Ribbon"));

        Stage.View(180, 0, 2e7);
        Assert.NotEmpty(Stage.DrawsOf("Ribbon"));

        AssertNoErrors();
    }

    [Fact]
    public void Without_a_show_or_a_kind_there_is_nothing_to_draw_pick_or_cut_out()
    {
        CableLayer layer = ShowCables([Cable("a", 0, 0, 1, 0)], new PkgLanding { name = "Beach", lon = 0.5, lat = 0 });
        layer.SetShow(null);
        Stage.View(0, 0, 1e7);

        Assert.Empty(Stage.DrawsOf("Ribbon"));
        Assert.Null(Stage.Pick(layer, 0.5, 0));
        // A missing kind falls back to the data centre icon.
        Assert.Equal(IconSet.CellRect("dc"), IconSet.CellRect(null));

        AssertNoErrors();
    }

    [Fact]
    public void A_highlight_fades_the_rest_is_built_once_and_is_released_with_its_slide()
    {
        CableLayer layer = ShowCables([Cable("a", 0, 0, 1, 0), Cable("b", 0, 1, 1, 1)]);
        layer.SetShow(new PkgTeleShow { on = true, highlight = ["a"] });
        Stage.View(0, 0, 1e7);
        Mesh highlight = Stage.DrawsOf("Ribbon").First(draw => draw.Material.Queue == HighlightQueue).Mesh;
        // The highlight keeps full strength while the other cables fade to 0.2 and the land lines
        // to 0.35. Two cables are passed so that ShowCables adds the land line.
        Assert.Equal([(SeaQueue, 0.2f), (HighlightQueue, 1), (LandQueue, 0.35f)], Tints());

        // A new show object with the same names must keep the mesh, so the names count and not the
        // object.
        layer.SetShow(new PkgTeleShow { on = true, highlight = ["a"] });
        Assert.False(highlight.IsDisposed);

        // The next slide's highlight is still being built, but the last one's is gone.
        layer.SetShow(new PkgTeleShow { on = true, highlight = ["b"] });
        Assert.True(highlight.IsDisposed);
        World.Step();
        Assert.DoesNotContain(Stage.DrawsOf("Ribbon"), draw => draw.Mesh == highlight);
        // The others stay faded while the new highlight is being built, and do not flash to full
        // strength for those frames.
        Assert.Contains((SeaQueue, 0.2f), Tints());

        Stage.View(0, 0, 1e7);
        highlight = Stage.DrawsOf("Ribbon").First(draw => draw.Material.Queue == HighlightQueue).Mesh;
        layer.SetShow(new PkgTeleShow { on = true });
        World.Step();
        Assert.True(highlight.IsDisposed);
        Assert.Equal([(SeaQueue, 1), (LandQueue, 1)], Tints());

        AssertNoErrors();
    }

    [Fact]
    public void A_landing_goes_before_a_cable_whose_angle_weighs_more()
    {
        PkgLanding beach = new() { name = "Beach", lon = 1.5, lat = 1 };
        CableLayer layer = ShowCables([Cable("Cable", 1, 1, 9, 1)], beach);
        Stage.View(1, 1, 1e7);
        // The cable runs right under the pointer and the landing lies half a degree of longitude
        // away, but landings go first.
        Assert.Equal("Beach", Stage.Pick(layer, 1, 1)?.title);

        LegendFilter.Set(LegendFilter.Landings, true);
        // A cable's angle counts 1.4 times: 2 degrees weigh 2.8, over the tolerance of 2.5, while
        // 1.5 degrees weigh 2.1 and hit. A miss gives the tolerance back as its angle.
        Assert.Null(PickAside(2, out float missed));
        Assert.False(PickAside(1.5f, out float angle)!.HasPosition);
        Assert.Equal(2.5f, missed);
        Assert.Equal(2.1f, angle, 0.001f);

        LegendFilter.Set(LegendFilter.SeaCables, true);
        Assert.Null(PickAside(0, out _));

        AssertNoErrors();

        PickInfo? PickAside(float degrees, out float angle)
        {
            // The cable runs east to west, so tilting the ray up or down leads straight away from
            // it and the tilt is the angle to the line.
            var ray = new Ray(Stage.Eye.Position, Quaternion.Euler(degrees, 0, 0).Rotate(Stage.Eye.Forward));
            return layer.Pick(ray, Rig, ray.Origin, 2.5f, out angle);
        }
    }

    /// <summary>
    /// Both kinds are absent close to the ground and from far out. States are the fainter and go
    /// first: at 10,000,000 m only countries are left.
    /// </summary>
    [Theory]
    [InlineData(3_000, 0, 0)]
    [InlineData(25_000, 0.5, 0.32)]
    [InlineData(2_000_000, 0.5, 0.178)]
    [InlineData(10_000_000, 0.2, 0)]
    [InlineData(12_000_000, 0, 0)]
    public void Borders_fade_with_the_view_height(double height, float countries, float states)
    {
        // A line without coordinates and one with a single number must be passed over and not stop
        // the build.
        PkgLine[] lines = [new() { lonlat = [-1, 0, 1, 0] }, new(), new() { lonlat = [3] }];
        var layer = new BorderLayer(new PkgBorders { countries = lines, states = lines });
        Stage.Late = () => layer.Draw(Rig);
        Stage.Settled = () => layer.IsSettled;

        Stage.View(0, 0, height);

        (int, float Alpha)[] expected = [(2429, states), (2430, countries)];
        // A border faded to zero must not be submitted at all, so its entry is dropped from what
        // is expected.
        Assert.Equal(expected.Where(tint => tint.Alpha > 0), Tints());

        AssertNoErrors();
    }

    [Fact]
    public void A_slide_shows_its_own_flows_and_they_are_picked_on_their_arcs()
    {
        var layer = new FlowLayer(new PkgFlows
        {
            flows = [Flow("own", lat: 0), Flow("other", lat: 10)],
            slides = [new() { id = "slide", flows = ["own"] }, new() { id = "none" }],
        });
        Stage.Late = () => layer.Draw(Rig);
        layer.SetShow("slide", on: true, all: false);
        // Seen from 15 degrees to the south, the arcs stand up from the globe, so their tops can
        // be pointed at apart from the ground below.
        Stage.View(0, -15, 2e6, new LonLat(0, 0));

        Assert.Equal((true, false, false), (layer.HasFlows("slide"), layer.HasFlows("none"), layer.HasFlows(null)));
        Assert.Equal(("own → Hub", null), (PickTop(lat: 0), PickTop(lat: 10)));
        Color32[] colors = Stage.DrawsOf("Flow")[0].Mesh[VertexChannel.Color].As<Color32>().ToArray();
        // The flow's mesh goes from opaque at its first vertex to clear at its last.
        Assert.Equal((255, 0), (colors[0].A, colors[^1].A));

        // Switching the layer off wins over the wish to show all flows.
        layer.SetShow("slide", on: false, all: true);
        World.Step();
        Assert.Empty(Stage.DrawsOf("Flow"));

        static PkgFlow Flow(string id, double lat) => new()
        {
            id = id,
            from = id,
            to = "Hub",
            lon0 = -4.5,
            lon1 = 4.5,
            lat0 = lat,
            lat1 = lat,
            lift = 0.2,
            maxH = 300_000,
        };

        AssertNoErrors();

        // The arc spans 9 degrees, about 1,000 km, and a lift of 0.2 puts its top near 200 km,
        // below the 300 km limit. So the ray aims 200,000 m up.
        string? PickTop(double lat) =>
            layer.Pick(Stage.RayTo(0, lat, 200_000), Rig, Stage.Eye.Position, 0.3f, out _)?.title;
    }

    private static PkgCable Cable(string name, params double[] lonlat) =>
        new() { id = name, name = name, lines = [new() { lonlat = lonlat }] };

    private static IEnumerable<(Vector3, Vector3)> SegmentsOf(Mesh mesh)
    {
        // Each segment takes six indices, two triangles, of which the first and the third lead to
        // its start and its end. Twelve indices give two segments.
        Vector3[] points = mesh[VertexChannel.Position].As<Vector3>().ToArray();
        for (int i = 0; i < mesh.Indices.Count; i += 6)
            yield return (points[mesh.IndexAt(i)], points[mesh.IndexAt(i + 2)]);
    }

    private static float Distance(Vector3 point, (Vector3 From, Vector3 To) segment)
    {
        Vector3 along = segment.To - segment.From, offset = point - segment.From;
        // Clamping keeps the nearest point on the segment: from (0, 0, 0) to (10, 0, 0), the point
        // (13, 4, 0) is measured to the end and gives 5. The segment must have some length, as its
        // square is the divisor.
        return (offset - along * Scalar.Clamp01(Vector3.Dot(offset, along) / along.LengthSquared())).Length();
    }

    /// <summary>
    /// One kind of line can be drawn as several meshes, so equal pairs of queue and alpha are
    /// merged.
    /// </summary>
    private IEnumerable<(int Queue, float Alpha)> Tints() => Stage.DrawsOf("Ribbon")
        .Select(draw => (draw.Material.Queue, MathF.Round(draw.Material.Vector("_Tint")!.Value.W, 3))).Distinct();

    private CableLayer ShowCables(PkgCable[] cables, params PkgLanding[] landings)
    {
        // More than one cable brings in a land line at latitude 2, and a single cable none, so a
        // test chooses by the number of cables it passes.
        var land = new PkgLandLines { lines = cables.Length > 1 ? [new() { lonlat = [0, 2, 1, 2] }] : [] };
        var layer = new CableLayer(new PkgTeleLayer { cables = cables, landings = landings }, land);
        layer.SetShow(new PkgTeleShow { on = true, landings = true });
        Stage.Late = () => layer.Draw(Rig);
        Stage.Settled = () => layer.IsSettled;
        return layer;
    }
}
