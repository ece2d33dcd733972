/*
 * Plays the service on three loopback servers that hand over to one another. A client asks Api for
 * an asset's endpoint, and the reply names an address on Hosted with an access token, or one on
 * External with a key. Each server's fallback goes through Guard, which checks the secrets, then
 * lets Instead answer, and otherwise passes the computed reply through Tamper. The token and the
 * session both contain _generation, so raising it makes those handed out earlier invalid. A test
 * that replaces a server's Otherwise also replaces the guard and both hooks.
 */
using System.IO.Compression;
using OrvaneVR.Globe;
using OrvaneVR.Tiles.Service;
using OrvaneVR.Toolkit;
using static OrvaneVR.Tests.Tiles.Service.MadeTiles;

namespace OrvaneVR.Tests.Tiles.Service;

/// <summary>
/// The tiles service on loopback, as three hosts that are as strict about secrets as the real ones. Its terrain is
/// ten metres high for each level and goes down to level 15 at one place, where a 3D roof stands on it.
/// </summary>
internal sealed class StandInService : IDisposable
{
    public const string AccountToken = "secret-account", Key = "secret-key";
    /// <summary>
    /// The heights differ on purpose of the checks: 150 is 10 m times the deepest level, 155 the
    /// coarse roof and 160 the fine one, so a measured height tells which tile gave it.
    /// </summary>
    public const double Lon = 5.69, Lat = 50.823, GroundHeight = 150, CoarseRoof = 155, FineRoof = 160;
    public static readonly (double Lon, double Lat) Elsewhere = (88, 33);

    /// <summary>
    /// Tiles whose level is a multiple of ListsEvery can list those beneath them, which here means
    /// levels 0 and 10.
    /// </summary>
    private const int DeepestTerrain = 15, ListsEvery = 10;

    private static readonly Reply _plainPicture = new(Picture(4, (_, _) => new Color32(40, 120, 60)));

    /// <summary>
    /// Three numbers for the centre are followed by three half-axes of 7,000 km, which exceed the
    /// Earth's radius of about 6,378 km.
    /// </summary>
    private static readonly double[] _earthBox = [0, 0, 0, 7e6, 0, 0, 0, 7e6, 0, 0, 0, 7e6];

    private int _generation;

    public StandInService()
    {
        Api.Otherwise = Guard(request => BearerOf(request) == AccountToken, 401, Endpoint);
        Hosted.Otherwise = Guard(request => BearerOf(request) == AssetToken, 401, HostedFile);
        // Paths under /open/ need no secret. The others need the key, and those under /city/files/
        // a current session too.
        External.Otherwise = Guard(request => request.Path.StartsWith("/open/", StringComparison.Ordinal)
            || (Parameter(request, "key") == Key && HasSession(request)), 403, ExternalFile);
    }

    public LoopbackServer Api { get; } = new();

    /// <summary>The terrain and the night imagery.</summary>
    public LoopbackServer Hosted { get; } = new();

    /// <summary>The aerial imagery, the 3D tiles and the logo.</summary>
    public LoopbackServer External { get; } = new();

    /// <summary>Answers a request that has the right secrets in the service's place, unless it gives null.</summary>
    public Func<Request, Reply?> Instead { get; set; } = _ => null;

    /// <summary>
    /// Whether the 3D tiles' root holds the whole Earth, as a worldwide tree's does, rather than just the roof. Beside
    /// the roof such a tree lists one more place, far away at <see cref="Elsewhere"/>, whose tiles cannot be had.
    /// </summary>
    public bool CityCoversGlobe { get; set; }

    /// <summary>Lets a test change every answer to such a request.</summary>
    public Func<Request, Reply, Reply> Tamper { get; set; } = (_, reply) => reply;

    /// <summary>
    /// Evaluated for each request, so after Expire an earlier token gets 401 until the client
    /// fetches the endpoint again.
    /// </summary>
    public string AssetToken => $"secret-token-{_generation}";

    private string Session => $"secret-session-{_generation}";

    /// <summary>
    /// A request without the header gives null, which equals no token.
    /// </summary>
    public static string? BearerOf(Request request) =>
        request.Headers.GetValueOrDefault("Authorization")?["Bearer ".Length..];

    /// <summary>
    /// The value comes back URL-decoded, null if absent, and joined by commas if the name occurs
    /// more than once.
    /// </summary>
    public static string? Parameter(Request request, string name) =>
        System.Web.HttpUtility.ParseQueryString(request.Query)[name];

    public static object Tileset(object root) => new { asset = new { version = "1.0" }, root };

    /// <summary>The assets' token and the 3D tiles' session run out.</summary>
    public void Expire() => Interlocked.Increment(ref _generation);

    public int EndpointCalls(long asset) =>
        Api.Requests.Count(request => request.Path == $"/v1/assets/{asset}/endpoint");

    public void Dispose()
    {
        Api.Dispose();
        Hosted.Dispose();
        External.Dispose();
    }

    private static Reply TerrainTile(GridKey key, Request request)
    {
        // Below the roots just one tile exists at each level, the one over the place. At level 10
        // that is column 1056, row 801, and its neighbours are not found.
        if (key.Level > DeepestTerrain || (key.Level > 0 && key != Grid.Geographic.KeyAt(Lon, Lat, key.Level)))
            return Reply.NotFound;

        // The default key is the western root 0/0/0, which lists nothing; the eastern root 0/1/0
        // does. The client must also have asked for the metadata extension, in a list joined by
        // hyphens.
        bool lists = key.Level % ListsEvery == 0 && key != default
            && Parameter(request, "extensions")?.Split('-').Contains("metadata") == true;
        // The root lists levels 1 to 10, and the tile of level 10 lists Min(10, 15 - 10) = 5 more,
        // 11 to 15. Each level is one rectangle holding a single tile.
        var below =
            from level in Enumerable.Range(key.Level + 1, Math.Min(ListsEvery, DeepestTerrain - key.Level))
            let tile = Grid.Geographic.KeyAt(Lon, Lat, level)
            select new[] { new { startX = tile.X, endX = tile.X, startY = tile.Y, endY = tile.Y } };
        var packed = new MemoryStream();
        // The inner using closes the gzip stream before ToArray, because its last block and
        // trailer are written only then. A MemoryStream can still be copied out after it is
        // closed.
        using (var gzip = new GZipStream(packed, CompressionLevel.Fastest))
            gzip.Write(Terrain(10 * key.Level, 10 * key.Level, available: lists ? below : null));
        return new Reply(packed.ToArray());
    }

    private static object RoofTile(string uri, double geometricError, params object[] children) =>
        RoofTile(uri, geometricError, Lon, Lat, children);

    private static object RoofTile(string uri, double geometricError, double lon, double lat, params object[] children)
    {
        D3 centre = Wgs84.ToEcef(lon, lat, FineRoof);
        var boundingVolume = new { sphere = new[] { centre.x, centre.y, centre.z, 80 } };
        return new { boundingVolume, geometricError, content = new { uri }, children };
    }

    private object CityRoot() => RoofTile($"/city/files/nested?session={Session}", 1e100);

    /// <summary>
    /// Only the address of "nested" carries the session. "coarse" and "fine" are listed there by
    /// bare names, so the client has to pass the session on to them itself or be refused.
    /// </summary>
    private bool HasSession(Request request) =>
        !request.Path.StartsWith("/city/files/", StringComparison.Ordinal) || Parameter(request, "session") == Session;

    /// <summary>
    /// Replies from Instead and refusals do not pass through Tamper, and the regular answer is not
    /// computed when Instead gives one.
    /// </summary>
    private Func<Request, Reply> Guard(Func<Request, bool> admits, int refusal, Func<Request, Reply> answer) =>
        request => admits(request)
            ? Instead(request) ?? Tamper(request, answer(request))
            : new Reply(Json(new { message = $"Refused {BearerOf(request)} {request.Query}" }), refusal);

    private Reply Endpoint(Request request)
    {
        // "/v1/assets/7/endpoint" splits into an empty string, "v1", "assets", "7" and "endpoint",
        // so the number is at index 3. A number that matches none of the cases below is answered
        // as 3D tiles.
        long asset = long.Parse(request.Path.Split('/')[3]);
        object[] attributions =
        [
            new { html = $"""<a><img alt="The service" src="{External.Url}open/logo"></a>""", collapsible = false },
            new { html = $"<span>&copy; Owner of\n <a href='#'>{asset}</a>.</span>" },
        ];
        return new Reply(Json(asset switch
        {
            GlobeRig.WorldTerrain => HostedAs("TERRAIN", "terrain"),
            GlobeRig.EarthAtNight => HostedAs("IMAGERY", "night/"),
            GlobeRig.BingAerial =>
                ExternalAs("IMAGERY", "BING", new { url = External.Url, key = Key, mapStyle = "Aerial" }),
            _ => ExternalAs("3DTILES", "3DTILES", new { url = $"{External.Url}city/root.json?key={Key}" }),
        }));

        object HostedAs(string type, string folder) =>
            new { type, url = Hosted.Url + folder, accessToken = AssetToken, attributions };

        object ExternalAs(string type, string externalType, object options) =>
            new { type, externalType, options, attributions };
    }

    /// <summary>
    /// Splitting at dots too turns "/terrain/10/1056/801.terrain" into an empty string, "terrain",
    /// "10", "1056", "801" and "terrain". A tile is found only if the client has filled the layer's
    /// version into the address.
    /// </summary>
    private Reply HostedFile(Request request) => request.Path.Split('/', '.') switch
    {
        [_, "terrain", "layer", "json"] => Reply.Text($$"""
            { "format": "quantized-mesh-1.0", "version": "1.2.0", "tiles": ["{z}/{x}/{y}.terrain?v={version}"],
              "extensions": ["watermask", "metadata", "octvertexnormals"], "metadataAvailability": {{ListsEvery}} }
            """),
        [_, "terrain", var z, var x, var y, "terrain"] when Parameter(request, "v") == "1.2.0" =>
            TerrainTile(new GridKey(int.Parse(z), int.Parse(x), int.Parse(y)), request),
        [_, "night", "tilemapresource", "xml"] => Reply.Text("""
            <TileMap><TileFormat width="256" extension="png"/>
            <TileSets profile="geodetic"><TileSet order="0"/><TileSet order="3"/></TileSets></TileMap>
            """),
        [_, "night", _, _, _, "png"] => _plainPicture,
        _ => Reply.NotFound,
    };

    /// <summary>
    /// Braces that stay single in the metadata, such as {quadkey}, are placeholders for the client
    /// to fill. Picture addresses lie under open/ and fall through to the plain picture, as does
    /// the logo.
    /// </summary>
    private Reply ExternalFile(Request request) => request.Path switch
    {
        "/REST/v1/Imagery/Metadata/Aerial" => Reply.Text($$"""
            { "resourceSets": [{ "resources": [{
              "imageUrl": "{{External.Url}}open/{subdomain}/{quadkey}?mkt={culture}", "imageUrlSubdomains": ["a", "b"],
              "imageWidth": 256, "zoomMax": 17,
              "imageryProviders": [
                { "attribution": "Satellites" },
                { "attribution": "Aircraft",
                    "coverageAreas": [{ "bbox": [50, 5, 52, 7], "zoomMin": 9, "zoomMax": 21 }] }
              ] }] }] }
            """),
        "/city/root.json" => new Reply(Json(Tileset(CityCoversGlobe
            ? new
            {
                boundingVolume = new { box = _earthBox },
                geometricError = 1e100,
                children = new[] { CityRoot(), RoofTile("elsewhere", 16, Elsewhere.Lon, Elsewhere.Lat) },
            }
            : CityRoot()))),
        "/city/files/nested" => new Reply(Json(Tileset(RoofTile("coarse", 16, RoofTile("fine", 0))))),
        "/city/files/coarse" => new Reply(Roof(Lon, Lat, CoarseRoof)),
        "/city/files/fine" => new Reply(Roof(Lon, Lat, FineRoof)),
        "/city/elsewhere" => Reply.NotFound,
        _ => _plainPicture,
    };
}
