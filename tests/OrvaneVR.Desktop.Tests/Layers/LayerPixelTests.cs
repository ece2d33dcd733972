/*
 * Renders one kind of mark at a time in an offscreen OpenGL window and judges the pixels: where
 * they lie, how many are lit and what hides them. Show builds all the marks around the same place,
 * turns on just the named one and hooks their drawing into the stage. View then sets the eye, and
 * Lit or Picture steps the world and captures a frame. The order matters, since a capture shows
 * the state that the calls before it have left.
 */
using OrvaneVR.Content;
using OrvaneVR.Desktop.Drawing;
using OrvaneVR.Layers;
using OrvaneVR.Layers.Markers;
using OrvaneVR.Layers.Places;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Desktop.Tests.Layers;

/// <summary>The layers' programs on real OpenGL, with nothing behind them but black.</summary>
public sealed class LayerPixelTests : IDisposable
{
    private const int Width = 480, Height = 360;

    /// <summary>The sky and the underlay come before it.</summary>
    private const int TerrainQueue = 2000;

    private static readonly LonLat _place = new(139.65031, 35.67623);

    private readonly Window _window = Window.OpenOffscreen(Width, Height);
    private readonly TestWorld _world = new();
    private readonly LayerStage _stage;
    private readonly GlDevice _device;

    public LayerPixelTests()
    {
        _window.Describe(_world.World.Screen);
        _device = new GlDevice(_window, _world.World);
        _stage = new LayerStage(_world);
        _stage.Rig.Passthrough = true;
    }

    /// <summary>
    /// These are the names that Show compares with; any other would turn nothing on.
    /// </summary>
    public static TheoryData<string> Marks => ["gem", "disc", "icon", "ribbon", "flow", "label"];

    public void Dispose()
    {
        _world.Dispose();
        _window.Dispose();
    }

    [Theory]
    [InlineData(25)]
    [InlineData(5_000)]
    [InlineData(20_000_000)]
    public void A_gem_keeps_its_size_and_stands_where_it_is_picked_without_jitter(double height)
    {
        Show("gem");
        // Each step moves the eye some 12 cm east and 12 cm south while it keeps facing the place,
        // so the gem has to stay in the middle of the picture.
        for (int step = 0; step < 6; step++)
        {
            // At 25 m, rounding a place to single precision would move it by up to four pixels.
            _stage.View(_place.Lon + step * 1.3e-6, _place.Lat - step * 1.1e-6, height, _place);

            // Lit gives the middles of pixels: with rows of 480, index 86,640 becomes (240.5,
            // 180.5).
            Vector2[] lit = Lit();
            Vector2 middle = lit.Aggregate(Vector2.Add) / lit.Length;
            Assert.InRange(Vector2.Distance(middle, new Vector2(Width, Height) / 2), 0, 0.6);
            // The same bounds serve all three heights, from 25 m to 20,000 km, so passing them
            // means that the size on screen does not follow the distance.
            Assert.InRange(lit.Length, 100, 160);
        }

        AssertNoProblems();
    }

    [Fact]
    public void A_gem_whose_middle_is_just_out_of_view_shows_the_part_of_it_within()
    {
        Show("gem");
        _stage.View(_place.Lon, _place.Lat, 1e6);
        int whole = Lit().Length;

        // Turned until its middle stands a few pixels beyond the edge.
        float beyond = MathF.Atan((Width / 2 + 4) / _world.World.Scene.MainCamera!.View.FocalLength);
        // The focal length is in pixels, so this angle takes the gem's middle 4 pixels past the
        // edge, which is 240 from the centre. Multiplying on the right turns the eye about its own
        // upright axis.
        _stage.Eye.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, beyond);
        Vector2[] lit = Lit();

        Assert.All(lit, pixel => Assert.InRange(Math.Min(pixel.X, Width - pixel.X), 0, 8));
        // With its middle outside, less than half of the gem is left in view; had 130 pixels been
        // lit before, 13 to 65 would pass.
        Assert.InRange(lit.Length, whole / 10, whole / 2);

        AssertNoProblems();
    }

    [Theory]
    [MemberData(nameof(Marks))]
    public void A_mark_shows_through_terrain_but_not_through_a_hand_or_the_Earth(string mark)
    {
        Show(mark);
        _stage.View(_place.Lon, _place.Lat, 1e6);
        // Black adds nothing to Lit, so the wall can only take lit pixels away.
        var black = new Material("OrvaneVR/Solid");
        black.Set("_Color", Color.Black);
        Node wall = new("Wall", _stage.Eye);
        wall.Add(new MeshRenderer(Meshes.Ball(), black));

        (wall.LocalPosition, wall.LocalScale) = (Vector3.Forward * 25, new Vector3(10));
        // This far off the ball stands for terrain, which must not hide the mark; at 2 it stands
        // for a hand, which must.
        Assert.NotEmpty(Lit());

        (wall.LocalPosition, wall.LocalScale) = (Vector3.Forward * 2, new Vector3(2));
        Assert.Empty(Lit());

        // The wall goes first, so that just the Earth is left to hide the mark. At this latitude
        // 40 degrees of longitude are about 32 degrees of arc, and from 1,000 km up the horizon is
        // only about 30 away.
        wall.Destroy();
        _stage.View(_place.Lon - 40, _place.Lat, 1e6, _place);
        Assert.Empty(Lit());

        AssertNoProblems();
    }

    [Theory]
    [MemberData(nameof(Marks))]
    public void A_panel_hides_the_marks_behind_it_although_its_face_lets_the_Earth_through(string mark)
    {
        Show(mark);
        _stage.View(_place.Lon, _place.Lat, 1e6);
        Canvas panel = UI.WorldCanvas("Panel", _stage.Eye, new Vector2(1200, 1000));
        panel.Node.LocalPosition = Vector3.Forward * 1.5f;
        // The canvas by itself hides nothing, so it is the mask added next that does the hiding.
        Assert.NotEmpty(Lit());

        UI.MaskBehind(panel, radius: 22);
        Assert.Empty(Lit());

        AssertNoProblems();
    }

    [Fact]
    public void A_disc_lies_flat_on_the_ground_at_its_size()
    {
        Show("disc");
        CameraView camera = _world.World.Scene.MainCamera!.View;
        // Size over viewing distance, times the focal length in pixels, gives the width on screen.
        // The 0.007 has to match the sizeWS that Show gives the disc.
        float across = 0.007f / Vantage.SeenFrom * camera.FocalLength * camera.Magnification;

        _stage.View(_place.Lon, _place.Lat, 1e6);
        Vector2 above = Extent(Lit());
        Assert.InRange(above.X, across - 1, across + 2);
        Assert.InRange(above.Y, across - 1, across + 2);

        // Seen from afar to its south, it is as wide as before but foreshortened from north to south.
        _stage.View(_place.Lon, _place.Lat - 12, 1e6, _place);
        // From 12 degrees away and 1,000 km up, the line of sight meets the ground at about 29
        // degrees. Its sine, 0.48, is the share of the disc's depth that remains, well within 0.3
        // to 0.7.
        Vector2 aslant = Extent(Lit());
        Assert.InRange(MathF.Max(aslant.X, aslant.Y), across - 1, across + 2);
        Assert.InRange(MathF.Min(aslant.X, aslant.Y), 0.3f * across, 0.7f * across);

        AssertNoProblems();

        // The added one counts both end pixels: middles from 10.5 to 12.5 differ by 2 but cover 3
        // pixels.
        static Vector2 Extent(Vector2[] lit) =>
            lit.Aggregate(Vector2.Max) - lit.Aggregate(Vector2.Min) + Vector2.One;
    }

    [Fact]
    public void A_ribbon_that_passes_close_by_is_no_wider_than_from_afar()
    {
        Show("ribbon");

        // 0.001 degrees of longitude are about 90 m here, so from 500 m up the ribbon passes close
        // to the eye.
        Assert.All(new[] { 500, 20_000, 1e6 }, height =>
        {
            // Half way between two of its points, which from low down are both far out of view.
            _stage.View(_place.Lon + 0.001, _place.Lat + 0.25, height);
            // The ribbon runs north to south, so the lit pixels of one row are its width. Lit
            // returns pixel middles, hence row 180.5.
            Assert.InRange(Lit().Count(pixel => pixel.Y == Height / 2 + 0.5f), 2, 4);
        });

        AssertNoProblems();
    }

    [Fact]
    public void A_ribbon_keeps_to_the_ground_out_to_the_horizon()
    {
        Show("ribbon");
        Camera camera = _world.World.Scene.MainCamera!;
        // The narrow view magnifies the horizon, so that a ribbon floating above the ground or
        // sinking into it shows up as whole pixels.
        camera.FieldOfView = 5;

        // From 2 km up, along the cable to where it goes over the horizon, 160 km ahead.
        _stage.View(_place.Lon, _place.Lat - 1.1, 2000, _place with { Lat = _place.Lat + 0.35 });
        var vantage = new Vantage(_stage.Rig, _stage.Eye.Position);
        // Walks the cable's line from 1 degree south of the place to 1 degree north in steps of
        // 0.001, drops the points that the Earth hides, and takes the highest of the rest on
        // screen as the horizon.
        float horizon = Enumerable.Range(0, 2001)
            .Select(i => new LonLat(_place.Lon, _place.Lat - 1 + i * 1e-3).ToEcef())
            .Where(vantage.Sees)
            .Max(point => camera.View.ToScreen(vantage.WorldOf(point)).Y);

        Assert.InRange(Lit().Max(pixel => pixel.Y) - horizon, -2.5, 1.5);

        AssertNoProblems();
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Flows_move_unless_animations_are_held_still(float still, bool moves)
    {
        Show("flow");
        _world.World.ShaderGlobals.Set("_OrvaneStill", still);
        _stage.View(_place.Lon, _place.Lat, 1e6);
        Bitmap before = Picture();

        // The eye stays where it is, so a difference between the pictures comes from the flow's
        // own motion in the time between them.
        _world.Run(0.5);

        Assert.Equal(moves, !before.Bytes.SequenceEqual(Picture().Bytes));

        AssertNoProblems();
    }

    /// <summary>Each test ends on this, in its body, where a failure cannot hide one of its own.</summary>
    private void AssertNoProblems() => Assert.Empty(_world.Problems);

    private void Show(string mark)
    {
        (double lon, double lat) = _place;
        MarkerDef[] defs = [new(lon, lat, 1, Color.White)];
        var gems = new MarkerSet(0) { sizeWS = 0.007f, visible = mark == "gem" };
        var discs = new MarkerSet(Meshes.Disc(8), 0, "OrvaneVR/Marker") { sizeWS = 0.007f, visible = mark == "disc" };
        var icons = new IconSet(0) { visible = mark == "icon" };
        gems.Set(defs);
        discs.Set(defs);
        icons.Set(defs, [0]);

        // Longitude and latitude alternate in the list: the cable follows the place's meridian
        // from 1 degree south of it to 1 degree north.
        PkgCable cable = new() { lines = [new() { lonlat = [lon, lat - 1, lon, lat + 1] }] };
        var cables = new CableLayer(new PkgTeleLayer { cables = [cable] }, null);
        cables.SetShow(new PkgTeleShow { on = mark == "ribbon" });

        PkgFlow flow = new() { lon0 = lon, lon1 = lon, lat0 = lat - 1, lat1 = lat + 1, width = 2, speed = 1 };
        var flows = new FlowLayer(new PkgFlows { flows = [flow] });
        flows.SetShow(null, on: mark == "flow", all: true);

        var labels = new HeadsUp.FocusLabels(_stage.Node);
        PickInfo? named = mark == "label" ? new PickInfo { title = "Tokyo", lon = lon, lat = lat } : null;
        // The hook draws the hidden marks too; what each was told above about being shown picks
        // the one that appears.
        _stage.Late = () =>
        {
            Array.ForEach<InstanceSet>([gems, discs, icons], set => set.Draw(_stage.Rig));
            cables.Draw(_stage.Rig);
            flows.Draw(_stage.Rig);
            labels.Update(_stage.Rig, _stage.Eye, named, null);
        };
        // The cable layer needs some frames to settle. They have zero length, so the wait takes up
        // no time in the world.
        _world.RunUntil(() => cables.IsSettled, frameSeconds: 0);
    }

    private Bitmap Picture()
    {
        _world.Step();
        // The first step fills Draws, where the sky and the underlay are found by their lower
        // queue. With their meshes disposed of, the second step gives a frame without them, and
        // Lit can take whatever is not black for a mark.
        foreach (Draw sky in _world.Draws.Where(draw => draw.Material.Queue < TerrainQueue))
            sky.Mesh.Dispose();
        _world.Step();
        return _device.Capture(_world.Frame!);
    }

    /// <summary>The middles of the pixels that are not black.</summary>
    private Vector2[] Lit() =>
    [
        .. from pixel in Picture().Pixels.ToArray().Index()
           where pixel.Item.R + pixel.Item.G + pixel.Item.B > 30
           select new Vector2(pixel.Index % Width + 0.5f, pixel.Index / Width + 0.5f),
    ];
}
