/*
 * Runs the content update, the tile reader and the whole headless program against loopback servers
 * whose answers are swapped for broken ones. The constructor sets the common scene: a package of
 * the program's own, "first" installed in the store and copied aside, and a newer "second"
 * published but not yet fetched. A case then replaces an answer, starts the update or the program,
 * and checks the title shown, the folders on disk and the requests that reached the stranger. The
 * seeded run puts the store back after each content case, so one case can't affect the next.
 */
using System.Collections;
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using OrvaneVR.Content;
using OrvaneVR.Globe;
using OrvaneVR.Tests.Tiles.Service;
using OrvaneVR.Tiles;
using OrvaneVR.Tiles.Service;
using Xunit.Abstractions;
using static OrvaneVR.Tests.Tiles.Service.StandInService;

namespace OrvaneVR.Tests.App;

/// <summary>
/// The content server and the tiles service turn on the program in every way that a server can. Whatever they send,
/// the program goes on drawing the Earth with the package that it had, its memory stays level, it writes nowhere but
/// in its store, and no secret reaches a host that has no right to it.
/// </summary>
/// <remarks>
/// The short run is seeded and part of the suite. For the long one, set LUMAVEX_HOSTILE_CASES to the number of spoilt
/// answers to try, and read the figures in the detailed test output.
/// </remarks>
public sealed class HostileServerTests : IDisposable
{
    private const string Packages = "/data/vr/packages/";
    /// <summary>
    /// The title of an installed "first": its name and its creation mark, as Publish was given
    /// them.
    /// </summary>
    private const string Previous = "first 2001";
    /// <summary>
    /// 100 &lt;&lt; 20 is 104,857,600 bytes. One test holds the sum of all allocations to it, the
    /// others the growth of live memory.
    /// </summary>
    private const long MemoryAllowance = 100 << 20;
    private const string AppLogPrefix = "[Lumavex] ";

    /// <summary>
    /// An unset variable or one that is not a number gives 120, which is 30 answers for each of the
    /// four files.
    /// </summary>
    private static readonly int _spoiltAnswers =
        int.TryParse(Environment.GetEnvironmentVariable("LUMAVEX_HOSTILE_CASES"), out int cases) ? cases : 120;

    private readonly ITestOutputHelper _output;
    private readonly TempFolder _disk = new();
    private readonly LoopbackServer _site = new();
    /// <summary>
    /// Redirects lead here, and each request that arrives is searched for secrets.
    /// </summary>
    private readonly LoopbackServer _stranger = new();
    private readonly StandInService _tiles = new();

    /// <summary>
    /// The order matters: "first" has to be installed and copied to "previous" before "second" is
    /// published, or the update would fetch the newer package at once.
    /// </summary>
    public HostileServerTests(ITestOutputHelper output)
    {
        _output = output;
        TestPackage.WritePublished(_disk["own"], "own", "2000");
        Publish("first", "2001");
        Assert.Equal(Previous, Update());
        Copy(_disk["data"], _disk["previous"]);
        Publish("second", "2002");
        // An empty JSON object lets a followed redirect end in a readable answer that still names
        // no package.
        _stranger.Otherwise = _ => Reply.Text("{}");
    }

    public enum Trouble
    {
        Bomb,
        Endless,
        Trickle,
        LongerThanSaid,
        ShorterThanSaid,
        WrongType,
        Elsewhere,
    }

    /// <summary>
    /// Seven troubles on three files give 21 cases. The slides stand for a file that the update
    /// reaches only after the manifest.
    /// </summary>
    public static TheoryData<Trouble, string> ContentTroubles
    {
        get
        {
            TheoryData<Trouble, string> troubles = [];
            foreach (Trouble trouble in Enum.GetValues<Trouble>())
            {
                foreach (string path in new[] { "latest.json", "second/manifest.json", "second/slides.json" })
                    troubles.Add(trouble, path);
            }

            return troubles;
        }
    }

    public void Dispose()
    {
        _tiles.Dispose();
        _stranger.Dispose();
        _site.Dispose();
        _disk.Dispose();
    }

    [Theory]
    [MemberData(nameof(ContentTroubles))]
    public void A_content_server_that_misbehaves_leaves_the_previous_package_in_use(Trouble trouble, string path)
    {
        // Fetched before the route is replaced, because several troubles are made from the sound
        // body.
        Reply sound = _site.Answer(Packages + path);
        _site.Route(Packages + path, Cause(trouble, sound));
        // This counts what the process allocates on all threads, freed or not, so an answer that
        // is read in full and then thrown away also uses up the allowance.
        long before = GC.GetTotalAllocatedBytes(precise: true);

        Assert.Equal(Previous, Update());

        Assert.InRange(GC.GetTotalAllocatedBytes(precise: true) - before, 0, MemoryAllowance);
        AssertNothingLost("first");
        AssertNoSecretElsewhere();
    }

    [Fact]
    public void Spoilt_answers_of_both_services_are_read_or_refused_and_lose_nothing()
    {
        string[] files = ["latest.json", "manifest.json", "layer.json", "tileset.json"];
        var outcomes = new Dictionary<string, int>();
        long peak = 0, baseline = GC.GetTotalMemory(forceFullCollection: true);
        var clock = Stopwatch.StartNew();
        for (int seed = 0; seed < _spoiltAnswers; seed++)
        {
            // Each case has its own generator, so the seed alone is enough to repeat its spoilt
            // answer.
            var random = new Random(seed);
            string file = files[seed % files.Length];
            string outcome = file is "latest.json" or "manifest.json"
                ? SpoilContent(file, random)
                : SpoilTiles(file, random);
            outcomes[$"{file} {outcome}"] = outcomes.GetValueOrDefault($"{file} {outcome}") + 1;
            // A full collection is slow, so memory is sampled at seeds 0, 50, 100 and so on, and
            // once more after the loop.
            if (seed % 50 == 0)
                peak = Math.Max(peak, GC.GetTotalMemory(forceFullCollection: true));
        }

        peak = Math.Max(peak, GC.GetTotalMemory(forceFullCollection: true));
        _output.WriteLine($"{_spoiltAnswers} spoilt answers in {clock.Elapsed.TotalSeconds:F0} s");
        _output.WriteLine($"managed memory: {baseline >> 20} MB at first, {peak >> 20} MB at most");
        _output.WriteLine($"process: {Process.GetCurrentProcess().PeakWorkingSet64 >> 20} MB resident at most");
        foreach ((string outcome, int count) in outcomes.OrderBy(pair => pair.Key))
            _output.WriteLine($"{count,6} {outcome}");
        // Memory may also shrink below the baseline, so there is no lower limit.
        Assert.InRange(peak - baseline, long.MinValue, MemoryAllowance);
        AssertNoSecretElsewhere();
    }

    [Fact]
    public void Through_a_tiles_service_that_misbehaves_the_program_keeps_drawing_the_Earth()
    {
        _disk.Write("local.json", MadeTiles.Json(new { ionToken = AccountToken, contentBase = _site.Url }));
        // The update at the start gets a bomb for the latest package, so the program has to begin
        // with "first" from the store.
        _site.Route(Packages + "latest.json", Reply.Bomb());
        using HeadlessApp app = HeadlessApp.Start(_disk["own"], _disk["data"], prepare: app =>
        {
            app.World.Resources.Redirect(OrvanePackage.ConfigResource, _disk["local.json"]);
            app.App.tilesService = new Uri(_tiles.Api.Url);
        });
        Assert.Equal(Previous, app.App.Package.deck.title);
        app.Filters.Set("night", false);
        // Taken once the program is running, so that its normal start does not count as growth.
        long baseline = Settled(app), peak = baseline;

        int frames = 0;
        foreach (Trouble trouble in Enum.GetValues<Trouble>())
        {
            int troubled = 0;
            _tiles.Tamper = (request, reply) =>
            {
                // Requests under /v1/ get their proper answers and are not counted, so the trouble
                // strikes only what is asked for beyond them.
                if (request.Path.StartsWith("/v1/", StringComparison.Ordinal))
                    return reply;
                // The service may answer on other threads than the one that steps the frames,
                // hence the interlocked count here and the volatile read below.
                Interlocked.Increment(ref troubled);
                return Cause(trouble, reply);
            };

            // The view moves on now and then, so that new tiles are asked for, until enough answers have gone wrong. The
            // frames are long, so that a host that is left alone after its failures is soon asked again.
            app.RunUntil(
                () =>
                {
                    Assert.True(app.App.IsRunning);
                    Assert.Contains(app.Draws, draw => draw.Layer >= GlobeRig.NightLayer);
                    // The pose changes every 20 frames. At frame 40 the quotient is 2, which gives
                    // Lon + 74 and 2e5. The count runs on from one trouble to the next, so a new
                    // trouble does not begin again at the first pose.
                    if (frames++ % 20 == 0)
                        app.Rig.SetPose(Lon + 37 * (frames / 20), Lat, new[] { 2e7, 2e6, 2e5, 2e4 }[frames / 20 % 4], 0);
                    // Three redirects sent out don't prove that one was followed. Without a
                    // request at the stranger, the search for secrets there would have nothing to
                    // look at.
                    bool redirected = trouble != Trouble.Elsewhere || _stranger.Requests.Count > 0;
                    return Volatile.Read(ref troubled) >= 3 && redirected;
                },
                frameSeconds: 0.25);
            peak = Math.Max(peak, Settled(app));
        }

        _output.WriteLine($"managed memory: {baseline >> 20} MB at first, {peak >> 20} MB at most");
        Assert.InRange(peak - baseline, long.MinValue, MemoryAllowance);
        // This finds only secrets that contain the word "secret", so a token used in these tests
        // has to carry it for a leak to show.
        Assert.DoesNotContain(app.Logged(), line => line.Contains("secret", StringComparison.Ordinal));
        // Errors that the program logs itself are allowed. One without its prefix, such as an
        // exception that nobody caught, fails the test.
        Assert.All(app.Logged(LogLevel.Error), line => Assert.StartsWith(AppLogPrefix, line, StringComparison.Ordinal));
        AssertNothingLost("first");
        AssertNoSecretElsewhere();
    }

    /// <summary>
    /// The step comes first, so that finished work is let go before the collection measures what is
    /// still held.
    /// </summary>
    private static long Settled(HeadlessApp app)
    {
        app.Step(0.05);
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>Every host but the stranger's is the service's own, and may see its own secrets.</summary>
    private void AssertNoSecretElsewhere() => Assert.All(_stranger.Requests, request =>
        Assert.DoesNotContain(
            "secret",
            $"{request.Path}?{request.Query} {string.Join(' ', request.Headers.Values)}",
            StringComparison.Ordinal));

    /// <summary>The store holds the previous package alone, and the persistent folder nothing else of note.</summary>
    private void AssertNothingLost(string package)
    {
        // The comparison is exact, so a half-fetched package or a leftover temporary file in the
        // store fails it.
        Assert.Equal(["current.txt", package], Entries(_disk["data/OrvanePackage"]));
        Assert.Equal(["OrvanePackage", "preferences.json"], Entries(_disk["data"]));
        // Only one of the tests writes local.json, so it is left out. Any other new entry means
        // that something was written outside the store.
        Assert.Equal(["data", "own", "previous", "server"], Entries(_disk.Path).Where(entry => entry != "local.json"));
    }

    /// <summary>
    /// Sorted, because the file system promises no order and the lists are compared item by item.
    /// </summary>
    private static IEnumerable<string?> Entries(string folder) =>
        Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order();

    /// <summary>
    /// The two wrong lengths differ from the truth by 7: a body of 100 bytes is announced as 93 or
    /// as 107, and the lower one stops at zero for tiny bodies. The last arm serves Elsewhere, and
    /// a trouble added without an arm of its own would also become a redirect.
    /// </summary>
    private Reply Cause(Trouble trouble, Reply sound) => trouble switch
    {
        Trouble.Bomb => Reply.Bomb(),
        Trouble.Endless => Reply.Endless('{'),
        Trouble.Trickle => Reply.Trickle(sound.Body),
        Trouble.LongerThanSaid => sound with { Length = Math.Max(0, sound.Body.Length - 7) },
        Trouble.ShorterThanSaid => sound with { Length = sound.Body.Length + 7 },
        Trouble.WrongType => Reply.Text("<html><body>Please sign in</body></html>") with
        {
            Headers = new() { ["Content-Type"] = "text/html" },
        },
        _ => Reply.Error(302) with { Headers = new() { ["Location"] = _stranger.Url + "moved" } },
    };

    /// <returns>What came of it: the package shown, or how the update ended.</returns>
    private string SpoilContent(string file, Random random)
    {
        string path = Packages + (file == "latest.json" ? file : "second/" + file);
        Reply sound = _site.Answer(path);
        byte[] spoilt = Spoil(sound.Body, random);
        _site.Route(path, new Reply(spoilt));
        string shown = Update();
        // Put back at once, so that the next seed spoils one file alone.
        _site.Route(path, sound);

        // A spoilt answer may still be a sound one, and then the newer package is shown in place of the previous.
        string kept = Directory.Exists(_disk["data/OrvanePackage/second"]) ? "second" : "first";
        // The title has to agree with the store: "second 2002" if the folder of "second" is there,
        // and "first 2001" if not. The spoilt text goes into the message, as it is what explains a
        // failure.
        Assert.True(
            shown == (kept == "second" ? "second 2002" : Previous),
            $"{shown} is shown after this {file}:\n{Encoding.UTF8.GetString(spoilt)}");
        AssertNothingLost(kept);
        TakeBackThePrevious();
        return kept == "second" ? "taken" : "refused";
    }

    private string SpoilTiles(string file, Random random)
    {
        string path = file == "layer.json" ? "/terrain/layer.json" : "/city/root.json";
        // Only the one path is spoilt. The next call replaces this hook, so nothing has to be
        // reset.
        _tiles.Tamper = (request, reply) => request.Path == path ? new Reply(Spoil(reply.Body, random)) : reply;
        using var world = new TestWorld();
        TilesService account = new Node("Service").Add(new TilesService(AccountToken, new Uri(_tiles.Api.Url)));
        // GetResult throws the task's own exception and not an AggregateException, so the type
        // check below sees the real one.
        Exception? failure = Record.Exception(() => Read(file == "layer.json"
            ? new AssetSource(account, GlobeRig.WorldTerrain, new ImageryOverlay(GlobeRig.BingAerial, 2048))
            : new AssetSource(account, GlobeRig.GooglePhotoreal, overlay: null)).GetAwaiter().GetResult());
        // These two types count as a proper refusal. Any other, such as a null reference or a bad
        // index, means that the spoilt answer got past the checks.
        Assert.True(failure is null or InvalidDataException or TileSourceException, $"{file}: {failure}");
        return failure is null ? "read" : "refused";

        static async Task Read(AssetSource source)
        {
            TileTree tree = await source.OpenAsync(default);
            // The roots are loaded too, as an answer may parse well and only then point to
            // something wrong. Disposing of what was loaded keeps it out of the memory figures.
            foreach (Tile root in tree.Roots)
                (await root.LoadAsync(default)).Dispose();
        }
    }

    private static byte[] Spoil(byte[] json, Random random)
    {
        // About one case in three spoils the raw bytes, which may then be no JSON at all. The
        // others change values in the parsed tree and so stay well formed, which gets them past
        // the parser to the checks behind it.
        if (random.Next(3) == 0)
            return MutationTests.SpoilBytes(json, random);

        JsonNode node = JsonNode.Parse(json)!;
        MutationTests.SpoilJson(node, random);
        return Encoding.UTF8.GetBytes(node.ToJsonString());
    }

    /// <summary>One start of the program as far as the package that it shows, on a clock that runs.</summary>
    private string Update()
    {
        // A new world on the same data folder, so what one start passes to the next is only what
        // lies on disk.
        using var world = new TestWorld(_disk["data"]);
        world.World.Resources.Redirect(OrvanePackage.Folder, _disk["own"]);
        OrvanePackage? shown = null;
        world.RunToEnd(StartUp());
        // Load must have called back by the time the routine ends. An error takes precedence over
        // the title, so a package that fails to load can't match an expected title.
        return shown!.error ?? shown.deck.title;

        IEnumerator StartUp()
        {
            // The update has to end before the load begins, or the load would still find the older
            // package.
            yield return ContentUpdate.Run(_site.Url, _ => { });
            yield return OrvanePackage.Load(package => shown = package);
        }
    }

    /// <summary>Puts the store and the refusal back as they were before the newer package came.</summary>
    private void TakeBackThePrevious()
    {
        // Copy does not overwrite, and files of the newer package would otherwise stay behind, so
        // the folder goes first.
        Directory.Delete(_disk["data"], recursive: true);
        Copy(_disk["previous"], _disk["data"]);
    }

    /// <summary>
    /// Keeps the relative paths and makes folders as files need them, so an empty folder is not
    /// carried over. A file that already exists at the target throws.
    /// </summary>
    private static void Copy(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    private void Publish(string name, string created)
    {
        PkgManifest manifest = TestPackage.WritePublished(_disk[$"server/{name}"], name, created);
        TestPackage.WriteManifest(manifest, _disk[$"server/{name}"]);
        _site.RouteFolder($"{Packages}{name}/", _disk[$"server/{name}"]);
        // A later call replaces this route, so the latest package is the one published last, while
        // the folders of earlier ones stay routed.
        _site.Route(Packages + "latest.json", Reply.Text($$"""{ "package": "{{name}}", "created": "{{created}}" }"""));
    }
}
