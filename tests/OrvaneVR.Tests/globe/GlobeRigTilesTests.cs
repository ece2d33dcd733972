/*
 * Runs a GlobeRig frame by frame in a simulated world and checks which picture of the Earth is
 * drawn: the plain underlay, the day or night terrain, or the photorealistic tiles. The tests
 * steer the rig through its pose, its slide layers and the failures reported to its Georef, let
 * simulated time pass, then read the rig's flags and the layers and meshes that the world drew.
 * xUnit makes a new instance for each test, so no state passes from one to another. A switch to
 * night has to follow FinishLoading, as RunUntilShown demands exactly one tile layer in each frame
 * it looks at.
 */
using OrvaneVR.Globe;
using OrvaneVR.Tiles;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Tests.Globe;

public sealed class GlobeRigTilesTests : IDisposable
{
    private const string Underlay = "OrvaneSphere";

    private readonly RigWorld _world = new();

    private GlobeRig Rig => _world.Rig;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_underlay_stands_under_the_Earth_while_it_loads_and_only_where_tiles_are_missing_after()
    {
        // Frames of zero seconds let the tiles arrive while the clock stands still, so the waits
        // below are counted from a full terrain. The rig still reads 0 percent after 0.9 s, is at
        // 100 but loading after 2.4 s, and is done by 2.6 s.
        _world.RunUntil(() => Rig.Terrain.LoadProgress == 100, frameSeconds: 0);
        _world.Run(0.9);
        Assert.Equal(0, Rig.LoadPercent);

        _world.Run(1.5);
        Assert.Equal((true, 100f, true), (Rig.Loading, Rig.LoadPercent, _world.Drew(Underlay)));
        Assert.Empty(_world.TileLayers);

        // The tiles then cover all of the Earth in view.
        _world.Run(0.2);
        Assert.Equal((false, false), (Rig.Loading, _world.Drew(Underlay)));
        Assert.Equal([GlobeRig.TerrainLayer], _world.TileLayers);
        Assert.Empty(_world.Problems);
    }

    /// <summary>
    /// The vertex counts are 1225 and 4753, as grids of 24 by 48 and 48 by 96 cells would have.
    /// </summary>
    [Theory]
    [InlineData(false, 25 * 49, 0.85, 0.95)]    // a window's outline smooths into the air beyond, a few pixels wide
    [InlineData(true, 49 * 97, 0.9979, 0.998)]
    public void The_underlay_is_finer_and_just_under_the_ground_in_a_headset(
        bool headset, int vertices, double leastShare, double share)
    {
        _world.World.Headset = headset ? new HeadsUp.StillHeadset() : null;
        _world.Go(Rig.Lon, Rig.Lat, 1e7);

        Draw underlay = _world.Draws.Single(draw => draw.Mesh.Name == Underlay);
        Assert.Equal(vertices, underlay.Mesh.VertexCount);
        // The node's scale over the equatorial radius at the globe's scale gives the underlay's
        // share of the Earth's size. It stays below 1, or the underlay would cover the ground; the
        // 1e-6 takes up float rounding.
        Assert.InRange(_world.Find("Earth underlay").LocalScale.X / (Rig.GlobeScale * Wgs84.A), leastShare, share + 1e-6);
    }

    [Fact]
    public void A_first_load_that_never_finishes_is_given_up()
    {
        // Suspended terrain makes no progress, so only the rig's own time limit can end the load.
        // It falls between 39.9 and 40.1 s.
        Rig.Terrain.Suspended = true;
        _world.Run(39.9);
        Assert.True(Rig.Loading);

        // With no tiles to show, the underlay stands in for the Earth.
        _world.Run(0.2);
        Assert.Equal((false, 100f, true), (Rig.Loading, Rig.LoadPercent, _world.Drew(Underlay)));

        // Down at 30 km the underlay is not drawn, even though there are still no tiles.
        _world.Go(Rig.Lon, Rig.Lat, 30_000);
        Assert.False(_world.Drew(Underlay));
    }

    [Fact]
    public void Day_changes_to_night_and_back_without_a_blank_frame_and_the_other_then_rests()
    {
        _world.FinishLoading();

        Rig.SetSlideLayers(night: 1, photoreal: false);
        RunUntilShown(GlobeRig.NightLayer);
        // The terrain that was left is suspended only some time after the other is shown: the day
        // within 1.6 s here, the night within 31 s below.
        _world.Run(1.6);
        Assert.Equal((true, false), (Rig.Terrain.Suspended, Rig.NightTerrain.Suspended));

        Rig.SetSlideLayers(night: 0, photoreal: false);
        RunUntilShown(GlobeRig.TerrainLayer);
        _world.Run(31);
        Assert.Equal((false, true), (Rig.Terrain.Suspended, Rig.NightTerrain.Suspended));
    }

    /// <summary>
    /// The first row shows that the height at which the tiles come differs from the one at which
    /// they go. They are off at 49 km, on at 47, still on at 74, off at 76, and off again at 49
    /// because they have to be brought in anew. For a slide both changes lie between 299 and 301
    /// km.
    /// </summary>
    [Theory]
    [InlineData(true, false, new[] { 49.0, 47, 74, 76, 49 }, "-++--")]
    [InlineData(false, true, new[] { 301.0, 299, 301 }, "-+-")]
    [InlineData(false, false, new[] { 1.0 }, "-")]
    public void The_photorealistic_tiles_come_and_go_by_height(bool closeUps, bool slide, double[] km, string shown)
    {
        Rig.photorealCloseUps = closeUps;
        Rig.SetSlideLayers(0, slide);

        // Concat draws the heights through Select one by one and in order, on the same rig, so
        // what is shown at one height carries over to the next.
        Assert.Equal(shown, string.Concat(km.Select(height =>
        {
            _world.Go(-30, 0, height * 1000);
            return _world.Camera.Shows(GlobeRig.PhotorealLayer) ? '+' : '-';
        })));
    }

    [Fact]
    public void Close_up_without_3D_tiles_the_terrain_stays_and_goes_on_loading()
    {
        _world.Go(-30, 0, 20_000);
        _world.FinishLoading();

        _world.Run(10);

        // The camera lets the photorealistic layer through, yet no tile of it is drawn, so the
        // terrain must not be hidden or suspended on the strength of the layer alone.
        Assert.True(_world.Camera.Shows(GlobeRig.PhotorealLayer));
        Assert.Equal([GlobeRig.TerrainLayer], _world.TileLayers);
        Assert.False(Rig.Terrain.Suspended);
    }

    [Theory]
    [InlineData(0, "Day imagery failed to load")]
    [InlineData(401, "Day imagery failed to load (HTTP 401)")]
    public void A_failure_of_the_day_imagery_is_put_in_words(int status, string problem)
    {
        // The overlay in the report tells the rig which imagery failed. A status of 0 leaves the
        // HTTP part out of the words for the user, but the log line still has it.
        Rig.Georef.Report(new OverlayFailure(Rig.Terrain.Overlay!, status, "No."));

        Assert.Equal((problem, false), (Rig.ImageryProblem, Rig.NightUnavailable));
        Assert.Equal([$"[Lumavex] Imagery failed ({status}): No."], _world.Problems);
    }

    [Fact]
    public void A_failure_of_the_night_imagery_brings_the_day_back_for_good()
    {
        _world.FinishLoading();
        Rig.SetSlideLayers(night: 1, photoreal: false);
        RunUntilShown(GlobeRig.NightLayer);

        Rig.Georef.Report(new OverlayFailure(Rig.NightTerrain.Overlay!, 404, "No."));
        // Asking for night once more after the failure must not bring it back.
        Rig.SetSlideLayers(night: 1, photoreal: false);

        RunUntilShown(GlobeRig.TerrainLayer);
        Assert.StartsWith("Night imagery unavailable", Rig.ImageryProblem, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(22_000_000)]
    [InlineData(2500)]
    public void A_still_view_comes_to_load_and_allocate_nothing(double height)
    {
        _world.Go(-104.99, 39.74, height);
        _world.FinishLoading();
        _world.Run(31);

        // Tiles out of view go on arriving for a while, and each costs a little.
        int quiet = 0;
        // One measurement with garbage sets the count back to 0, so this ends only after 100 clean
        // ones in a row, 4500 frames in all.
        _world.RunUntil(() => (quiet = _world.GarbageOver(frames: 45) == 0 ? quiet + 1 : 0) == 100);
    }

    /// <summary>Checks on the way that every frame shows exactly one Earth.</summary>
    private void RunUntilShown(int layer) => _world.RunUntil(() => Assert.Single(_world.TileLayers) == layer);
}
