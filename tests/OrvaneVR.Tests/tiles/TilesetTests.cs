/*
 * Drives a Tileset frame by frame in a test world and checks which tiles it requests, draws, keeps
 * and retries. Show puts a tileset under the georeference and Hover sets the camera height, which
 * decides whether the root r or its four quarters are wanted. ScriptedSource answers requests as
 * the test says and records them in Asked, while Drawn lists the mesh names on screen. Loads end
 * independently of the world's clock, so tests poll with RunUntil, often with frames of zero
 * seconds, before they assert.
 */
using OrvaneVR.Globe;
using OrvaneVR.Tiles;

namespace OrvaneVR.Tests.Tiles;

public sealed class TilesetTests : IDisposable
{
    // From these heights the root is good enough, and its quarters are. The whole square is in view from both.
    private const double Far = 200_000, Near = 90_000;

    private static readonly string[] _quarters = ["r0", "r1", "r2", "r3"];
    private static readonly TilesetTuning _tuning = new() { MaximumScreenSpaceError = 5 };

    private readonly TestWorld _world = new();
    private readonly Georeference _georeference;
    private readonly Camera _camera;
    private Tileset _tileset = null!;

    public TilesetTests()
    {
        _georeference = new Node("Globe").Add(new Georeference());
        _camera = _world.AddCamera();
        _camera.Node.Rotation = Quaternion.Euler(90, 0, 0);
    }

    /// <summary>
    /// Sorted, so that comparisons do not depend on the order of drawing.
    /// </summary>
    private string[] Drawn => [.. _world.Draws.Select(draw => draw.Mesh.Name).Order()];

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_parent_is_drawn_until_all_its_children_in_view_are_there()
    {
        var last = new TaskCompletionSource();
        Show(new ScriptedSource { Answer = path => path == "r3" ? last.Task : Task.CompletedTask }, Near);

        // The root and its quarters make five tiles, so 80 means that only r3 is outstanding.
        _world.RunUntil(() => _tileset.LoadProgress == 80);
        Assert.Equal(["r"], Drawn);

        last.SetResult();
        Settle();
        Assert.Equal(_quarters, Drawn);

        Hover(Far);
        Assert.Equal(["r"], Drawn);
    }

    [Fact]
    public void Added_children_are_drawn_with_their_parent_and_an_empty_tile_is_passed_through()
    {
        Show(new ScriptedSource { Refinement = Refinement.Add }, Near);
        Settle();
        Assert.Equal(["r", .. _quarters], Drawn);

        // Show does not remove an earlier tileset, which would go on drawing beside the new one.
        _tileset.Node.Destroy();
        Show(new ScriptedSource { IsEmpty = path => path == "r" }, Far);
        Settle();
        Assert.Equal(_quarters, Drawn);
    }

    /// <summary>
    /// r3 lies outside the narrow lens. Of the two culled errors, the strict 6 gets it requested
    /// and the lenient 64 does not.
    /// </summary>
    [Theory]
    [InlineData(false, false, null, false)]
    [InlineData(true, false, null, true)]
    [InlineData(false, true, null, true)]
    [InlineData(false, false, 64.0, false)]
    [InlineData(false, false, 6.0, true)]
    public void A_tile_out_of_view_is_loaded_only_when_the_tuning_asks(
        bool siblings, bool forbidHoles, double? culledError, bool loaded)
    {
        var source = new ScriptedSource();
        LookAtSouthWestQuarter(source, _tuning with
        {
            PreloadSiblings = siblings,
            ForbidHoles = forbidHoles,
            CulledScreenSpaceError = culledError,
        });

        // The helper has already idled, so a stray request for r3 would be in Asked by now.
        _world.RunUntil(() => source.Asked.Contains("r3") == loaded && Drawn is ["r0"]);
    }

    [Fact]
    public void Detail_stays_when_an_unloaded_neighbour_comes_into_view()
    {
        var source = new ScriptedSource { Answer = path => path is "r" or "r0" ? Task.CompletedTask : Never() };
        LookAtSouthWestQuarter(source, _tuning);

        _world.World.Screen.Width = 1000;
        _world.Step();

        // The other quarters never arrive, so the root has to fill their ground while r0 stays; a
        // _DepthFactor above 1 is found on the root alone.
        Assert.Equal(["r", "r0"], Drawn);
        Assert.Equal("r", Assert.Single(_world.Draws, draw => draw.Material.Vector("_DepthFactor")?.X > 1).Mesh.Name);
    }

    [Fact]
    public void Only_the_root_is_loaded_beyond_the_horizon_and_nothing_outside_the_lens_or_while_suspended()
    {
        var source = new ScriptedSource();
        _georeference.SetOrigin(180, 0, 0);
        Show(source, Near);
        _world.RunUntil(() => !source.Asked.IsEmpty);
        Idle();
        Assert.Empty(Drawn);

        // Suspended before the origin moves, so that the quarters now in view are not requested
        // before the excluder is in place.
        _tileset.Suspended = true;
        _georeference.SetOrigin(-0.25, -0.25, 0);
        Idle();
        Assert.Equal(["r"], source.Asked);

        _georeference.Node.Add(new LensExcluder { active = true, radius = 10 });
        _tileset.Suspended = false;
        Settle();
        Assert.Equal(["r", "r0"], source.Asked);
    }

    [Fact]
    public void Loads_keep_to_their_limit_and_are_dropped_when_the_view_moves_on()
    {
        var source = new ScriptedSource { Answer = path => path == "r" ? Task.CompletedTask : Never() };
        Show(source, Near, _tuning with { MaximumSimultaneousLoads = 2 });
        _world.RunUntil(() => source.Running == 2);
        _world.Run(1);
        // The root plus the two quarters that fill the limit; as neither of them ends, the other
        // two have to wait.
        Assert.Equal(3, source.Asked.Count);

        Hover(Far);
        _world.RunUntil(() => source.Running == 0);
        Assert.Empty(_world.Problems);
    }

    [Fact]
    public void Large_tiles_arrive_one_to_a_frame()
    {
        var together = new TaskCompletionSource();
        var source = new ScriptedSource { Bytes = 8 << 20 };
        source.Answer = path => path == "r" ? Task.CompletedTask : together.Task;
        Show(source, Near);
        _world.RunUntil(() => source.Running == 4);
        together.SetResult();

        var seen = new HashSet<float>();
        // Collects the progress at each check, starting at 20 for the root. Two tiles taken in one
        // frame would skip a value, such as 40, and fail the comparison below.
        _world.RunUntil(() => seen.Add(_tileset.LoadProgress) && _tileset.LoadProgress == 100);

        Assert.Equal([20, 40, 60, 80, 100], seen.Order());
    }

    [Theory]
    [InlineData(5, 0)]
    [InlineData(3, 2)]
    [InlineData(0, 4)]
    public void Unwanted_tiles_are_evicted_down_to_the_cache_limit(int limitInTiles, int evicted)
    {
        Show(new ScriptedSource(), Near, _tuning with { MaximumCachedBytes = limitInTiles * ScriptedSource.TileBytes });
        Settle();
        Mesh[] quarters = [.. _world.Draws.Select(draw => draw.Mesh)];
        Assert.Equal(4, quarters.Length);

        Hover(Far);
        Assert.Equal(["r"], Drawn);
        // Five tiles are held and only the root is wanted. A limit of 3 evicts 5 - 3 = 2; a limit
        // of 0 still spares the drawn root, which leaves 4 to evict.
        Assert.Equal(evicted, quarters.Count(mesh => mesh.IsDisposed));

        _tileset.Node.Destroy();
        Assert.All(quarters, mesh => Assert.True(mesh.IsDisposed));
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 1)]
    public void A_failing_tile_leaves_its_parent_drawn_is_logged_once_and_is_retried_ever_later(bool lasting, int tries)
    {
        var failure = new TileSourceException("It broke.", lasting ? TileFault.Lasting : TileFault.Passing);
        var source = new ScriptedSource { Answer = path => path == "r3" ? throw failure : Task.CompletedTask };
        Show(source, Near);
        // Progress has to reach 100 although r3 failed, so a tile that waits for its retry does
        // not hold it back.
        Settle();

        // Waits of one second and of two have ended by now, but not the next of four.
        for (int second = 1; second <= 6; second++)
        {
            _world.Step(1);
            // The second try is due after 1 second and the third after 1 + 2 = 3, hence two tries
            // before second 3 and three from then on; a lasting fault stays at one.
            int due = Math.Min(tries, second < 3 ? 2 : 3);
            _world.RunUntil(() => source.Asked.Count(path => path == "r3") >= due, frameSeconds: 0);
            Idle();
        }

        Assert.Equal(tries, source.Asked.Count(path => path == "r3"));
        Assert.Equal(["r", "r0", "r1", "r2"], Drawn);
        Assert.Equal(["[Lumavex] Tiles: It broke."], _world.Problems);
    }

    [Fact]
    public async Task The_built_in_Earth_stands_in_until_a_refused_source_delivers()
    {
        var failures = new List<OverlayFailure>();
        _georeference.OverlayFailed += failures.Add;
        var refusal = new TileSourceException("Refused.") { HttpStatus = 401, OfOverlay = true };
        var streamed = new ScriptedSource("s") { OpenFails = () => refusal, Ground = 150 };
        Show(new ScriptedSource(), Far, streamed: streamed);

        _world.RunUntil(() => streamed.Opened >= 2 && Drawn is ["r"]);
        // At least two openings have been refused by now, yet only one failure is reported.
        Assert.Equal([new OverlayFailure(_tileset.Overlay!, 401, "Refused.")], failures);
        Assert.Equal(0, await _tileset.SampleHeight(0, 0));

        streamed.OpenFails = () => null;
        // Assert.Single runs at each check, so the change from r to s may show neither a gap nor
        // both at once.
        _world.RunUntil(() => Assert.Single(Drawn) == "s");
        Assert.Equal(150, await _tileset.SampleHeight(0, 0));
    }

    [Fact]
    public void The_built_in_Earth_stays_around_a_tree_that_covers_only_a_part()
    {
        Show(new ScriptedSource(), Far, streamed: new ScriptedSource("s") { CoversGlobe = false });

        _world.RunUntil(() => Drawn is ["r", "s"]);
    }

    [Fact]
    public void An_expired_tree_is_shown_until_its_successor_is_ready()
    {
        var streamed = new ScriptedSource("s");
        Show(new ScriptedSource(), Far, streamed: streamed);
        _world.RunUntil(() => Drawn is ["s"]);
        Mesh old = _world.Draws.Single().Mesh;

        var expiry = new TileSourceException("Expired.", TileFault.TreeExpired);
        // The root s is already loaded, so the expiry comes up when the quarters are requested.
        // After the second opening the same paths load.
        streamed.Answer = _ => streamed.Opened == 1 ? throw expiry : Task.CompletedTask;
        Hover(Near);
        _world.RunUntil(() =>
        {
            // Indexing fails when nothing is drawn, and a built-in r would sort first, so this
            // rules out both a gap and a fallback while the trees change.
            Assert.StartsWith("s", Drawn[0], StringComparison.Ordinal);
            return old.IsDisposed && Drawn.Length == 4;
        });

        Assert.Equal(2, streamed.Opened);
    }

    [Fact]
    public void Credits_are_those_of_the_shown_tiles_merged_and_ranked()
    {
        Show(new ScriptedSource(), Near);
        Settle();
        Assert.Equal(["r", "common", "rare"], _georeference.Credits().ToArray().Select(credit => credit.Text));

        _camera.Show(_tileset.Node.Layer, false);
        Assert.True(_georeference.Credits().IsEmpty);
    }

    /// <summary>
    /// A load that stays under way until the tileset drops it.
    /// </summary>
    private static Task Never() => new TaskCompletionSource().Task;

    /// <summary>
    /// Tuning and overlay are set before the tileset joins the scene. On return one frame has been
    /// run, but no time has passed.
    /// </summary>
    private void Show(ITileSource builtIn, double height, TilesetTuning? tuning = null, ITileSource? streamed = null)
    {
        _tileset = new Tileset(builtIn, streamed) { Tuning = tuning ?? _tuning, Overlay = new ImageryOverlay(2, 256) };
        new Node("Tiles", _georeference.Node).Add(_tileset);
        Hover(height);
    }

    /// <summary>The quarter is wanted, and not its children, through a lens so narrow that it sees no other.</summary>
    private void LookAtSouthWestQuarter(ScriptedSource source, TilesetTuning tuning)
    {
        (_world.World.Screen.Width, _world.World.Screen.Height, _camera.FieldOfView) = (100, 100, 10);
        // Moves the globe and not the camera, which stays above the origin and so looks down on
        // r0.
        _georeference.SetOrigin(-0.25, -0.25, 0);
        Show(source, Near, tuning);
        _world.RunUntil(() => Drawn is ["r0"]);
        Idle();
    }

    private void Hover(double height)
    {
        _camera.Node.Position = new Vector3(0, (float)height, 0);
        _world.Step(0);
    }

    /// <summary>
    /// The clock stands still, so no retry comes due while the loads end.
    /// </summary>
    private void Settle() => _world.RunUntil(() => _tileset.LoadProgress == 100, frameSeconds: 0);

    /// <summary>Leaves the loads under way room to end, with the clock still.</summary>
    private void Idle()
    {
        int frames = 20;
        _world.RunUntil(() => frames-- == 0, frameSeconds: 0);
    }
}
