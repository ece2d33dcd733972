/*
 * Checks how the client of the tile service renews and sends tokens, follows redirects, rests
 * after failures, reads credits, and limits the size and duration of an answer. Most tests open an
 * asset against the test server, change its replies through hooks such as Tamper, Instead and
 * Otherwise, and then count the requests that arrived or look at the failure. Pauses between
 * attempts are measured on the simulated clock, which World.Step moves on.
 */
using OrvaneVR.Globe;
using OrvaneVR.Tiles;
using OrvaneVR.Tiles.Service.Client;
using static OrvaneVR.Tests.Tiles.Service.StandInService;

namespace OrvaneVR.Tests.Tiles.Service;

public sealed class ClientTests : ServiceTest
{
    private const string Layer = "layer.json", TerrainEndpoint = "/v1/assets/1/endpoint";

    /// <summary>
    /// The renewal's reply is held back until all twelve requests have reached the server.
    /// Otherwise an early renewal could finish first, and later requests would carry the new token
    /// without ever having shared it.
    /// </summary>
    [Fact]
    public async Task Requests_that_an_expired_token_fails_share_one_renewal()
    {
        const int requests = 12;
        Asset asset = await OpenTerrain();
        var allRefused = new TaskCompletionSource();
        // Set after the asset is open, since the opening asks the same endpoint and would wait for
        // ever.
        Server.Tamper = (request, reply) =>
            request.Path == TerrainEndpoint ? reply with { After = allRefused.Task } : reply;
        Server.Expire();

        Task<byte[][]> all = Task.WhenAll(Enumerable.Range(0, requests).Select(_ => asset.GetAsync(Layer, default)));
        World.RunUntil(() => Server.Hosted.Requests.Count == requests);
        allRefused.SetResult();

        Assert.All(await all, Assert.NotEmpty);
        // One call opened the asset and one renewed its token for all twelve.
        Assert.Equal(2, Server.EndpointCalls(GlobeRig.WorldTerrain));
    }

    [Fact]
    public async Task A_token_that_never_works_is_renewed_ever_more_rarely()
    {
        Asset asset = await OpenTerrain();
        Server.Hosted.Otherwise = _ => Reply.Error(401);

        // Asks once in each of 40 simulated seconds, and each must fail with the server's 401
        // whether or not a renewal was tried.
        for (int second = 0; second < 40; second++, World.Step(1))
            Assert.Equal(401, (await Fails(asset.GetAsync(Layer, default))).HttpStatus);

        // The opening is one of these calls. A renewal for each failure would make 41.
        Assert.InRange(Server.EndpointCalls(GlobeRig.WorldTerrain), 3, 8);
    }

    [Fact]
    public async Task A_token_follows_a_redirect_on_its_own_host_and_to_no_other()
    {
        using var stranger = new LoopbackServer();
        // The other host answers the redirected endpoint call with a description that points back
        // to the asset's host and hands out the token "own".
        stranger.Route("/endpoint", new Reply(MadeTiles.Json(new { url = Server.Hosted.Url, accessToken = "own" })));
        stranger.Route("/file", Reply.Text("found"));
        Server.Api.Route(TerrainEndpoint, Redirect(stranger.Url + "endpoint"));
        Server.Hosted.Route("/first", Redirect("/second"));
        Server.Hosted.Route("/second", Redirect(stranger.Url + "file"));
        Asset asset = await OpenTerrain();

        Assert.Equal("found"u8.ToArray(), await asset.GetAsync("first", default));
        await asset.GetAsync(stranger.Url + "file", default);

        // The account's token goes to the service alone, and the asset's token to both steps on
        // the asset's host. The other host sees three requests without any: the endpoint, the
        // redirected file, and the file asked for by its full address.
        Assert.Equal([AccountToken], Server.Api.Requests.Select(BearerOf));
        Assert.Equal(["own", "own"], Server.Hosted.Requests.Select(BearerOf));
        Assert.Equal([null, null, null], stranger.Requests.Select(BearerOf));
    }

    [Fact]
    public async Task A_redirect_may_neither_loop_nor_leave_the_web()
    {
        Asset asset = await OpenTerrain();
        // The target is relative to /terrain/, so it leads back to itself.
        Server.Hosted.Route("/terrain/loop", Redirect("loop"));
        Server.Hosted.Route("/terrain/local", Redirect("file:///etc/hostname"));

        // A loop ends with the status of the redirect itself, while a target that is not on the
        // web counts as invalid data.
        Assert.Equal(302, (await Fails(asset.GetAsync("loop", default))).HttpStatus);
        await Assert.ThrowsAsync<InvalidDataException>(() => asset.GetAsync("local", default));
    }

    /// <summary>
    /// A parameter that the reference sets itself wins, as session=2 does in the first case, and
    /// the missing ones are added. The last case shows that the scheme counts too: the same host
    /// over http inherits nothing.
    /// </summary>
    [Theory]
    [InlineData("/b/c.json?session=2", "https://host/b/c.json?session=2&key=k")]
    [InlineData("c.glb", "https://host/a/c.glb?key=k&session=1")]
    [InlineData("https://other/c.glb", "https://other/c.glb")]
    [InlineData("http://host/c.glb", "http://host/c.glb")]
    public void Query_parameters_are_inherited_on_the_same_host_only(string reference, string expected) =>
        Assert.Equal(
            expected, Urls.Inherit(new Uri("https://host/a/root.json?key=k&session=1"), reference).AbsoluteUri);

    [Fact]
    public async Task A_failing_host_is_asked_ever_more_rarely_until_it_recovers()
    {
        Asset asset = await OpenTerrain();
        Server.Instead = _ => Reply.Error(503);
        // 200 requests over 20 simulated seconds, each for another path, so it is the host that
        // rests and not a single file. Those that are held back fail with the same 503 as those
        // that are sent.
        for (int i = 0; i < 200; i++, World.Step(0.1))
            Assert.Equal(503, (await Fails(asset.GetAsync($"{i}", default))).HttpStatus);
        Assert.InRange(Server.Hosted.Requests.Count, 9, 14);

        Server.Instead = _ => null;
        // Long enough to outlast the rest that the failures have built up.
        World.Step(30);

        Assert.NotEmpty(await asset.GetAsync(Layer, default));
    }

    [Theory]
    [InlineData(429, "30", 30)]
    [InlineData(503, "30", 30)]
    [InlineData(503, "in 30 s", 30)] // as a date
    [InlineData(429, "86400", Backoff.LongestWait)] // a day would leave the Earth blank
    [InlineData(429, "soon", 1)] // not understood: the host's own rest
    public async Task A_busy_host_is_asked_again_no_sooner_than_it_says(int status, string retryAfter, double wait)
    {
        Asset asset = await OpenTerrain();
        string header = retryAfter == "in 30 s" ? DateTimeOffset.UtcNow.AddSeconds(30).ToString("R") : retryAfter;
        Server.Instead = _ => Reply.Error(status) with { Headers = new() { ["Retry-After"] = header } };
        await Fails(asset.GetAsync(Layer, default));
        int asked = Server.Hosted.Requests.Count;
        Server.Instead = _ => null;

        // A date counts in whole seconds.
        double early = Math.Max(0, wait - 1.5);
        World.Step(early);
        double rest = (await Fails(asset.GetAsync(Layer, default))).RetryAfter;
        World.Step(wait + 1 - early);

        // The attempt made during the rest did not reach the server.
        Assert.Equal(asked, Server.Hosted.Requests.Count);
        Assert.InRange(rest, wait > 1 ? 0.4 : 0, wait > 1 ? 1.6 : 0);
        Assert.NotEmpty(await asset.GetAsync(Layer, default));
    }

    /// <summary>
    /// An endpoint that answers 404 or 401 makes the failure lasting. A busy endpoint, a server
    /// error, or a tile that cannot be had leaves room for another attempt.
    /// </summary>
    [Theory]
    [InlineData("/v1/assets/3812/endpoint", 404, true)] // not in the account
    [InlineData("/v1/assets/3812/endpoint", 401, true)]
    [InlineData("/v1/assets/3812/endpoint", 429, false)]
    [InlineData("/night/tilemapresource.xml", 500, false)]
    [InlineData("/night/0/", 403, false)]
    [InlineData("/night/0/", 404, false)] // described, but without a picture
    public async Task Imagery_that_cannot_be_had_fails_as_the_overlay(string path, int status, bool forGood)
    {
        // Matches a part of the path, so "/night/0/" stands for the pictures of that whole level.
        Server.Instead = request => request.Path.Contains(path) ? Reply.Error(status) : null;

        TileSourceException failure = await Fails(Terrain(GlobeRig.EarthAtNight).OpenAsync(default));

        Assert.Equal(
            (true, status, forGood), (failure.OfOverlay, failure.HttpStatus, failure.Fault == TileFault.Lasting));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Imagery_in_use_fails_as_the_overlay_only_when_its_token_cannot_be_renewed(bool revoked)
    {
        // The root loads before anything fails, so the imagery is already in use by then.
        TileContent root = await Load((await Terrain(GlobeRig.EarthAtNight).OpenAsync(default)).Roots[0]);
        // When revoked, the endpoint refuses as well and the renewal fails. Otherwise the pictures
        // alone are refused, and the renewal itself succeeds.
        Server.Instead = request => revoked || request.Path.Contains("/night/") ? Reply.Error(401) : null;

        Assert.Equal(revoked, (await Fails(Load(root.Children[0]))).OfOverlay);
    }

    [Fact]
    public async Task An_asset_of_an_unknown_kind_is_refused_by_name()
    {
        Server.Api.Route("/v1/assets/2/endpoint", Reply.Text("""{ "type": "IMAGERY", "externalType": "NOVEL" }"""));

        Assert.Contains("IMAGERY NOVEL", (await Fails(Terrain().OpenAsync(default))).Message);
    }

    [Fact]
    public async Task Attributions_become_words_and_logos_that_the_assets_share()
    {
        IReadOnlyList<Credit> credits = (await Terrain().OpenAsync(default)).Credits;

        // Distinct shows that equal credits from several assets merge into one. The first has no
        // words because its logo speaks for it.
        Assert.Equal(
            [("", true), ("© Owner of 1.", false), ("© Owner of 2.", false)],
            credits.Distinct().Select(credit => (credit.Text, credit.OnScreen)));
        Assert.Equal(4, credits[0].Logo?.Width);
        // Whatever was fetched from the external host, logos included, was asked for without a
        // token.
        Assert.All(Server.External.Requests, request => Assert.Null(BearerOf(request)));
    }

    [Fact]
    public async Task A_logo_that_cannot_be_had_is_credited_in_words()
    {
        // With the connection dropped instead of a logo sent, the credit has to fall back on the
        // service's name.
        Server.External.Route("/open/logo", Reply.Drop);

        Assert.Contains(new Credit("The service", OnScreen: true), (await City().OpenAsync(default)).Credits);
    }

    [Theory]
    [InlineData("packed")]
    [InlineData("endless")]
    [InlineData("large")]
    public async Task An_answer_larger_than_any_tile_is_stopped_as_it_arrives(string kind)
    {
        using var server = new LoopbackServer();
        Reply reply = kind switch
        {
            "packed" => Reply.Bomb(),
            "endless" => Reply.Endless(),
            _ => new Reply(new byte[Fetcher.LargestBody + 1]),
        };
        server.Otherwise = _ => reply;
        using var fetcher = new Fetcher(World.World.Time);
        // Counts the whole process, since the answer may be read on other threads, so the test
        // server's own work is included. The large reply is built before this point and does not
        // count.
        long before = GC.GetTotalAllocatedBytes(precise: true);

        InvalidDataException failure = await Assert.ThrowsAsync<InvalidDataException>(() =>
            fetcher.GetAsync(new Uri(server.Url + "0/0/0.terrain"), bearer: null, default));

        Assert.Contains("too large", failure.Message, StringComparison.Ordinal);
        // Twice the limit leaves room for a buffer that grows by copying, and the mebibyte for
        // everything else.
        Assert.InRange(GC.GetTotalAllocatedBytes(precise: true) - before, 0, 2 * Fetcher.LargestBody + (1 << 20));
    }

    [Fact]
    public async Task An_answer_that_trickles_gives_its_load_up()
    {
        using var server = new LoopbackServer();
        // Bytes keep arriving, so it is the time for the whole answer that must run out, not a
        // wait for its first byte.
        server.Otherwise = _ => Reply.Trickle(new byte[100]);
        using var fetcher = new Fetcher(World.World.Time) { Patience = TimeSpan.FromSeconds(1) };

        TileSourceException failure =
            await Fails(fetcher.GetAsync(new Uri(server.Url + "tile"), bearer: null, default));

        Assert.EndsWith("did not answer (Timeout).", failure.Message, StringComparison.Ordinal);
    }

    private static Reply Redirect(string to) => Reply.Error(302) with { Headers = new() { ["Location"] = to } };

    /// <summary>
    /// Accepts this exact exception type and no derived one, and hands it back for a closer look.
    /// </summary>
    private static Task<TileSourceException> Fails(Task task) => Assert.ThrowsAsync<TileSourceException>(() => task);

    private Task<Asset> OpenTerrain() => Account.OpenAsync(GlobeRig.WorldTerrain, default);
}
