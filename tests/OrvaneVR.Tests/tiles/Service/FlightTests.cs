/*
 * Runs the whole application without a display against a local tile server, and checks what is
 * drawn while the camera flies from orbit to one place. A test first sets up the server, then
 * calls Start, moves the camera with FlyDown or SetPose, and lets Await step frames until a
 * condition holds. Await also watches every frame that it steps: some Earth must be drawn, and the
 * built-in one may not return once streamed terrain has shown. Each test then ends with
 * AssertCleanLog.
 */
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using OrvaneVR.Content;
using OrvaneVR.Globe;
using OrvaneVR.Tests.Tiles.Draco;
using OrvaneVR.Toolkit;
using static OrvaneVR.Tests.Tiles.Service.StandInService;

namespace OrvaneVR.Tests.Tiles.Service;

/// <summary>The whole application, with a token, flying from orbit down to one place.</summary>
public sealed class FlightTests : IDisposable
{
    /// <summary>
    /// Names of the meshes that are drawn, by which Shows tells streamed terrain, 3D tiles and the
    /// built-in Earth apart.
    /// </summary>
    private const string Ground = "Terrain tile", Roof = "3D tile", BuiltInEarth = "OrvaneTile";
    private const double Frame = 0.05;

    private readonly StandInService _server = new();
    private readonly TempFolder _folder = new();
    private HeadlessApp _app = null!;
    /// <summary>
    /// Set by FromTheService when streamed terrain is first seen, and not cleared again within a
    /// test.
    /// </summary>
    private bool _streamed;

    /// <summary>
    /// What keeps the 3D tiles from covering the globe. OneRegion needs no failure: the server
    /// answers as usual, with a city that covers its own region alone.
    /// </summary>
    public enum City
    {
        AssetMissing,
        AssetRefused,
        TreeFails,
        TreeStalls,
        OneRegion,
    }

    /// <summary>
    /// What goes wrong on the way down. Cause brings these about, apart from TokensExpire, which
    /// comes from the callback given to FlyDown.
    /// </summary>
    public enum Trouble
    {
        None,
        TokensExpire,
        ServerErrors,
        SpoiltTiles,
        SlowAnswers,
    }

    /// <summary>
    /// Relies on the Earth's layers being numbered from NightLayer upwards, with nothing else drawn
    /// there.
    /// </summary>
    private IEnumerable<Draw> EarthInView => _app.Draws.Where(draw => draw.Layer >= GlobeRig.NightLayer);

    [Theory]
    [InlineData(Trouble.None)]
    [InlineData(Trouble.TokensExpire)]
    [InlineData(Trouble.ServerErrors)]
    [InlineData(Trouble.SpoiltTiles)]
    [InlineData(Trouble.SlowAnswers)]
    public void The_terrain_refines_and_then_the_3D_tiles_take_over(Trouble trouble)
    {
        _server.CityCoversGlobe = true;
        Start();
        Await(() => Shows(Ground));
        // Only now, so that the trouble meets the refinement of the terrain and not its opening.
        Cause(trouble);

        FlyDown(halfway: trouble == Trouble.TokensExpire ? _server.Expire : null);
        // The height that the rig reports and the vertices that are drawn must both agree with the
        // terrain, since either could lag behind the other.
        Await(() => Math.Abs(_app.Rig.GroundHeight - GroundHeight) < 0.01 && ShowsGroundAt(GroundHeight));
        Await(() => Credits().Contains("Aircraft"));
        Assert.Contains("© Owner of 1.", Credits());
        // Several assets credit the same logo, which must appear once.
        Assert.Single(_app.World.Scene.Nodes(), node => $"{node}".EndsWith("Logos/Logo", StringComparison.Ordinal));

        _app.Filters.Set("photoreal", true);
        // With 3D tiles over the whole globe, the terrain has to disappear once they show.
        Await(() => Math.Abs(_app.Rig.GroundHeight - FineRoof) < 0.01 && ShowsRoofAt(FineRoof) && !Shows(Ground));
        Await(() => Credits().Contains("Surveyors") && !Credits().Contains("Aircraft"));
        Assert.Null(_app.Rig.ImageryProblem);

        AssertCleanLog();
    }

    /// <summary>The notice line hangs on the display, which the home view hides, so a problem found there waits for it.</summary>
    [Fact]
    public void An_imagery_problem_found_on_the_home_view_is_told_once_the_display_shows()
    {
        _server.Tamper = (request, reply) =>
            request.Path.Contains("/Imagery/", StringComparison.Ordinal) ? Reply.Error(401) : reply;
        Start();
        Await(() => _app.Rig.ImageryProblem is not null);
        Assert.False(_app.Hud.Visible);
        _app.Run(30);

        _app.Tap(Engine.Input.Key.Space);
        Assert.True(_app.Hud.Visible);
        // The problem arose while the display was hidden, so the notice must have been kept until
        // now.
        Assert.StartsWith("Day imagery failed to load", _app.Notice, StringComparison.Ordinal);

        AssertCleanLog();
    }

    [SampleFact(SampleSet.Tiles)]
    public void Over_published_tiles_the_ground_is_the_surveyed_hill_and_then_the_models_on_it()
    {
        // Puts published terrain and models in place of the made ones, under the same paths.
        _server.Hosted.RouteFolder("/terrain/", Path.Combine(SampleData.Tiles, "terrain/pietersberg"));
        _server.External.RouteFolder("/city/", Path.Combine(SampleData.Tiles, "3dtiles/mars-lod"));
        Start();

        FlyDown();
        _app.Rig.SetPose(5.688, 50.826, 190, 0);
        Await(() => Math.Abs(_app.Rig.GroundHeight - 151.09) < 0.05 && Shows(Ground));

        _app.Rig.SetPose(Lon, Lat + 0.0002, 190, 180);
        // The models cover the hill's top alone, and the terrain goes on around them.
        _app.Filters.Set("photoreal", true);
        Await(() => _app.Rig.GroundHeight is > 153.4 and < 164.5 && Shows(Roof) && Shows(Ground));

        AssertCleanLog();
    }

    [Fact]
    public void Tiles_that_are_missing_leave_their_parents()
    {
        // A path starts with a slash, so its first part is empty. Missing are the two terrain
        // levels 14 and 15, imagery whose file name is longer than 12 characters, and the fine
        // roof.
        _server.Instead = request => request.Path.Split('/') is [_, "terrain", "14" or "15", ..]
            or [_, "open", _, { Length: > 12 }] or [.., "fine"] ? Reply.NotFound : null;
        Start();

        FlyDown();
        // 130 is the height that the coarser terrain gives at this place.
        Await(() => Math.Abs(_app.Rig.GroundHeight - 130) < 0.01 && ShowsGroundAt(130));
        _app.Filters.Set("photoreal", true);
        Await(() => Math.Abs(_app.Rig.GroundHeight - CoarseRoof) < 0.01 && ShowsRoofAt(CoarseRoof));

        AssertCleanLog();
    }

    [Fact]
    public void A_tile_that_needs_an_extension_is_reported_once_and_its_parent_stays()
    {
        const string lacking = "EXT_meshopt_compression";
        // A sound tile but for the required extension, so nothing else can be the reason for its
        // refusal.
        byte[] packed = MadeTiles.Roof(Lon, Lat, FineRoof, gltf => gltf["extensionsRequired"]!.AsArray().Add(lacking));
        _server.External.Route("/city/files/fine", new Reply(packed));
        Start(photoreal: true);

        FlyDown();
        Await(() => _app.Problems.Any(line => line.Contains(lacking)));
        // Time in which a repeated attempt would report the problem a second time.
        Wait(seconds: 20);

        Assert.True(ShowsRoofAt(CoarseRoof));
        Assert.Single(_app.Problems, line => line.Contains(lacking));

        AssertCleanLog();
    }

    [DracoFact]
    public void A_compressed_tile_shows_as_its_original_does()
    {
        string original = _folder["roof.glb"], compressed = _folder["roof.draco.glb"];
        File.WriteAllBytes(original, MadeTiles.Roof(Lon, Lat, FineRoof));
        ReferenceTools.Run("draco_transcoder", "-i", original, "-o", compressed);
        byte[] tile = File.ReadAllBytes(compressed);
        // Makes sure that the tool did compress the tile; otherwise the test would pass without
        // trying the decoder.
        Assert.True(tile.AsSpan().IndexOf("\"KHR_draco_mesh_compression\""u8) > 0);
        _server.External.Route("/city/files/fine", new Reply(tile));
        Start(photoreal: true);

        FlyDown();
        Await(() => Math.Abs(_app.Rig.GroundHeight - FineRoof) < 0.01 && ShowsRoofAt(FineRoof));

        Draw roof = EarthInView.Single(draw => draw.Mesh.Name == Roof);
        Vector3[] corners = roof.Mesh[VertexChannel.Position].As<Vector3>().ToArray();
        Vector2[] uvs = roof.Mesh[VertexChannel.Uv0].As<Vector2>().ToArray();
        // Four corners and two triangles: the compression may reorder them, but neither split nor
        // drop any. The checks below therefore do not depend on their order.
        Assert.Equal(4, corners.Length);
        Assert.All(corners.Zip(uvs), corner =>
        {
            // Each corner keeps its place and its place on the picture, within the quantization's steps.
            Assert.Equal(50, Math.Abs(corner.First.X), 0.1);
            Assert.Equal(50, Math.Abs(corner.First.Y), 0.1);
            Assert.Equal(corner.First.Y > 0 ? 1 : 0, corner.Second.Y, 0.01);
        });
        Assert.Equal(2, roof.Mesh.Indices.Count / 3);

        AssertCleanLog();
    }

    [Theory]
    [InlineData(City.AssetMissing)]
    [InlineData(City.AssetRefused)]
    [InlineData(City.TreeFails)]
    [InlineData(City.TreeStalls)]
    [InlineData(City.OneRegion)]
    public void Where_there_are_no_3D_tiles_the_streamed_terrain_stays_and_goes_on_loading(City city)
    {
        string endpoint = $"/v1/assets/{GlobeRig.GooglePhotoreal}/endpoint";
        // The asset cases match on its endpoint and the tree cases on the root file. Any other
        // request gets null, which leaves the server's usual answer.
        _server.Instead = request => (city, request.Path) switch
        {
            (City.AssetMissing, _) when request.Path == endpoint => Reply.NotFound,
            (City.AssetRefused, _) when request.Path == endpoint => Reply.Error(403),
            (City.TreeFails, "/city/root.json") => Reply.Error(500),
            (City.TreeStalls, "/city/root.json") => Reply.Stall,
            _ => null,
        };
        Start(photoreal: true);

        FlyDown();
        // In the one region that has a roof the rig stands on it, while the terrain is still drawn
        // around and below.
        double ground = city == City.OneRegion ? FineRoof : GroundHeight;
        Await(() => Math.Abs(_app.Rig.GroundHeight - ground) < 0.01 && ShowsGroundAt(GroundHeight));
        // Gives the terrain time to vanish wrongly, as a state that is right for one frame proves
        // little.
        Wait(seconds: 10);
        Assert.True(ShowsGroundAt(GroundHeight) && _app.World.Scene.MainCamera!.Shows(GlobeRig.PhotorealLayer));
        Assert.Equal(city == City.OneRegion, ShowsRoofAt(FineRoof));

        // Far from the roof, the ground is the streamed terrain's too, which is low there, and not the built-in hills.
        _app.Rig.SetPose(Elsewhere.Lon, Elsewhere.Lat, 9000, 0);
        Await(() => _app.Rig.GroundHeight < 100 && Shows(Ground));
        Wait(seconds: 10);
        Assert.True(Shows(Ground));
        Assert.False(_app.Rig.Terrain.Suspended);

        AssertCleanLog();
    }

    [Fact]
    public void Where_worldwide_3D_tiles_have_a_hole_the_terrain_comes_back_to_fill_it()
    {
        _server.CityCoversGlobe = true;
        Start(photoreal: true);
        FlyDown();
        Await(() => ShowsRoofAt(FineRoof) && !Shows(Ground));

        // The jump leaves one frame of nothing, since the rig learns only then that the 3D tiles have no ground here.
        _app.Rig.SetPose(Elsewhere.Lon, Elsewhere.Lat + 0.0004, 2000, 180);
        _app.Step();
        _app.Step();

        Await(() => Shows(Ground) && _app.Rig.GroundHeight < 100);
        Assert.False(_app.Rig.Terrain.Suspended);

        AssertCleanLog();
    }

    [Fact]
    public void Night_asked_for_under_3D_tiles_waits_behind_them_and_shows_when_they_go()
    {
        _server.CityCoversGlobe = true;
        Start(photoreal: true);
        FlyDown();
        Await(() => ShowsRoofAt(FineRoof) && !Shows(Ground));

        _app.Filters.Set("night", true);
        Wait(seconds: 1);
        // Night is switched on, yet nothing but the 3D tiles may be drawn while they are in view.
        Assert.Equal([GlobeRig.PhotorealLayer], LayersInView());

        _app.Rig.SetPose(Lon, Lat, 80_000, 0);
        // From this height the 3D tiles give way, and night must be the one layer left. The wait
        // after it gives the 3D tiles time to be suspended.
        Await(() => LayersInView() is [GlobeRig.NightLayer]);
        Wait(seconds: 1.6);
        Assert.True(_app.Rig.Photoreal.Suspended);

        AssertCleanLog();
    }

    [Fact]
    public void When_the_session_runs_out_the_tree_is_fetched_again_behind_the_old_one()
    {
        Start(photoreal: true);
        // Far enough away that the coarse roof is enough, so the fine one must still be fetched
        // when the session has run out.
        _app.Rig.SetPose(Lon, Lat + 0.05, 3000, 180);
        Await(() => ShowsRoofAt(CoarseRoof));

        _server.Expire();
        _app.Rig.SetPose(Lon, Lat + 0.0004, 190, 180);

        // Throws as soon as a frame shows no roof: the old tree has to stay in view until the new
        // one can replace it.
        Await(() => Shows(Roof) ? ShowsRoofAt(FineRoof) : throw new InvalidOperationException("The roof has gone."));
        // Once for the opening and once after the session ran out.
        Assert.Equal(2, _server.External.Requests.Count(request => request.Path == "/city/root.json"));

        AssertCleanLog();
    }

    [Fact]
    public void When_the_server_goes_away_the_Earth_stays()
    {
        Start(photoreal: true);
        Await(() => Shows(Ground));

        // Dispose runs again when the test ends, so the server must bear being disposed twice.
        _server.Dispose();
        FlyDown();
        Wait(seconds: 20);

        // The user has to be told, but not once for each of the many requests that fail.
        Assert.InRange(_app.Problems.Count(), 1, 10);

        AssertCleanLog();
    }

    [Fact]
    public void With_a_refused_token_the_user_is_told_and_sees_the_built_in_Earth()
    {
        // The word "secret" in this token is what AssertCleanLog looks for, which proves that a
        // refused token does not reach the log.
        Start(token: "secret-but-wrong");
        _app.RunUntil(() => _app.Problems.Count() >= 2);

        Assert.Contains("[Lumavex] Imagery failed (401): Asset 2: ", _app.Problems.First());
        _app.Tap(Engine.Input.Key.Space);
        _app.RunUntil(() => _app.Notice.Contains("Night imagery unavailable"));
        FlyDown();
        Assert.False(Shows(Ground));
        // No more calls than these two, even after the flight down: a refused token is not tried
        // over and over.
        Assert.Equal(2, _server.Api.Requests.Count);

        AssertCleanLog();
    }

    [Fact]
    public void Loads_keep_to_their_limit_while_the_server_stalls()
    {
        Start();
        // Waits until everything in view has loaded, so that no earlier load counts towards the
        // lower limit.
        Await(() => Shows(Ground) && _app.Rig.Terrain.LoadProgress == 100);
        _app.Rig.Terrain.Tuning = _app.Rig.Terrain.Tuning with { MaximumSimultaneousLoads = 2 };
        int stalled = 0;
        _server.External.Otherwise = _ =>
        {
            // The server may answer on several threads at once.
            Interlocked.Increment(ref stalled);
            return Reply.Stall;
        };

        _app.Rig.SetPose(Lon, Lat, 200_000, 0);
        Await(() => stalled > 0);
        Wait(seconds: 5);
        // No stalled load has finished, so this count is also the number that run at the same
        // time.
        Assert.InRange(stalled, 1, 2);

        // The stalled loads are dropped once they are not wanted, which makes room for others.
        int before = stalled;
        // The opposite side of the globe wants none of the same tiles. If the old loads kept their
        // places, the limit would let no new request through and the count would stand still.
        _app.Rig.SetPose(Lon - 180, -Lat, 200_000, 0);
        Await(() => stalled > before);

        AssertCleanLog();
    }

    public void Dispose()
    {
        // The app goes first, while the server and the folder that it uses still exist.
        _app.Dispose();
        _server.Dispose();
        _folder.Dispose();
    }

    /// <summary>Each test ends on this, in its body, where a failure cannot hide one of its own.</summary>
    private void AssertCleanLog()
    {
        // An error in the log fails the test even when the picture was right in the end.
        Assert.Empty(_app.Logged(LogLevel.Error));
        Assert.DoesNotContain(_app.Logged(), line => line.Contains("secret"));
    }

    /// <summary>
    /// Starts the app with the test's token and service address. Server settings that matter for
    /// the opening must be made before this call.
    /// </summary>
    private void Start(bool photoreal = false, string token = AccountToken)
    {
        _folder.Write("local.json", MadeTiles.Json(new { ionToken = token }));
        // The callback points the app at the written configuration and the local server before it
        // is used, so no request goes to the real service.
        _app = HeadlessApp.Start(TestPackage.Of(new PkgSlide { id = "a" }), prepare: app =>
        {
            app.World.Resources.Redirect(OrvanePackage.ConfigResource, _folder["local.json"]);
            app.App.tilesService = new Uri(_server.Api.Url);
        });
        _app.Filters.Set("night", false);
        _app.Filters.Set("photoreal", photoreal);
    }

    /// <summary>Every third file goes wrong the first time that it is asked for.</summary>
    private void Cause(Trouble trouble)
    {
        // Requests may arrive on several threads. A path is entered the first time it goes wrong,
        // so asking again gets the true answer.
        var asked = new ConcurrentDictionary<string, bool>();
        // The choice rests on the path's letters and not on chance, so the same files fail in each
        // run: the codes of "/ac" add up to 243, which 3 divides, and those of "/ab" to 242. For
        // server errors, the path's length decides between a status of 500 and a dropped
        // connection.
        _server.Tamper = (request, reply) => (IsUnlucky(request.Path) ? trouble : Trouble.None) switch
        {
            Trouble.ServerErrors => request.Path.Length % 2 == 0 ? Reply.Error(500) : Reply.Drop,
            Trouble.SpoiltTiles => new Reply(reply.Body[..(reply.Body.Length / 2)]),
            Trouble.SlowAnswers => reply with { After = Task.Delay(100) },
            _ => reply,
        };

        // The night imagery may still be opening, and a failure there would rightly raise a notice.
        bool IsUnlucky(string path) =>
            path.Sum(letter => letter) % 3 == 0 && path.Split('/')[1] is not ("v1" or "night")
            && asked.TryAdd(path, true);
    }

    /// <summary>Ends a little north of the place, looking at it.</summary>
    private void FlyDown(Action? halfway = null)
    {
        foreach (double height in new[] { 9e6, 1e6, 1e5, 1e4, 1e3, 190 })
        {
            // Runs before the camera moves to this height, so the tiles wanted from here on meet
            // the change.
            if (height == 1e5)
                halfway?.Invoke();
            _app.Rig.SetPose(Lon, Lat + 0.0004, height, 180);
            Wait(seconds: 1);
        }
    }

    private void Wait(double seconds)
    {
        // Measured on the app's clock. Going through Await keeps its checks on each frame in force
        // while time passes.
        double end = _app.Clock.Seconds + seconds;
        Await(() => _app.Clock.Seconds >= end, $"{seconds} s to pass");
    }

    /// <summary>Whatever happens meanwhile, the Earth is in every frame, and once streamed it stays streamed.</summary>
    private void Await(Func<bool> condition, [CallerArgumentExpression(nameof(condition))] string awaited = "") =>
        _app.RunUntil(
            () => EarthInView.Any() ? FromTheService(condition) : throw new InvalidOperationException("No Earth shows."),
            Frame,
            EarthSeen,
            awaited);

    /// <summary>The tiles in view by kind, how far each tileset has loaded, and the credits.</summary>
    private string EarthSeen() =>
        $"in view {string.Join(", ", EarthInView.CountBy(draw => draw.Mesh.Name).Select(n => $"{n.Value} {n.Key}"))}; "
        + $"terrain {_app.Rig.Terrain.LoadProgress}% loaded{(_app.Rig.Terrain.Suspended ? ", suspended" : "")}, "
        + $"3D tiles {_app.Rig.Photoreal.LoadProgress}%{(_app.Rig.Photoreal.Suspended ? ", suspended" : "")}; "
        + $"imagery problem: {_app.Rig.ImageryProblem ?? "none"}; credits \"{Credits()}\"";

    private bool FromTheService(Func<bool> condition)
    {
        // Noted before the check, so a frame that shows streamed terrain and the built-in Earth
        // together fails as well.
        _streamed |= Shows(Ground);
        return _streamed && Shows(BuiltInEarth) ? throw new InvalidOperationException("The built-in Earth is back.") : condition();
    }

    private int[] LayersInView() => [.. EarthInView.Select(draw => draw.Layer).Distinct()];

    private string Credits() => _app.WordsOf("Credits/Text");

    private bool Shows(string mesh) => EarthInView.Any(draw => draw.Mesh.Name == mesh);

    /// <summary>
    /// Exactly one roof may be in view, so a coarse and a fine one drawn together do not count. Its
    /// mesh's origin must lie within 5 cm of the place.
    /// </summary>
    private bool ShowsRoofAt(double height) => EarthInView.Where(draw => draw.Mesh.Name == Roof).ToArray() is [var roof]
        && (InEcef(roof, Vector3.Zero) - Wgs84.ToEcef(Lon, Lat, height)).Length < 0.05;

    /// <summary>Some vertex of the terrain within a tile's width of the place lies at that height.</summary>
    private bool ShowsGroundAt(double height) => EarthInView.Where(draw => draw.Mesh.Name == Ground)
        .SelectMany(draw => draw.Mesh[VertexChannel.Position].As<Vector3>().ToArray().Select(p => InEcef(draw, p)))
        .Select(point => point - Wgs84.ToEcef(Lon, Lat, height))
        .Any(offset => offset.Length < 500 && Math.Abs(D3.Dot(offset, Wgs84.Up(Lon, Lat))) < 0.1);

    /// <summary>
    /// The draw's matrix takes the position into the scene, and the inverse of the rig's
    /// georeference takes it from there to Earth-centred coordinates, where it can be compared with
    /// Wgs84.
    /// </summary>
    private D3 InEcef(Draw draw, Vector3 position) =>
        _app.Rig.Georef.EcefToWorld.Inverted.Point(Vector3.Transform(position, draw.Matrix));
}
