/*
 * Runs the content update against a loopback server and a temporary folder, and judges it by the
 * package shown, the log lines and what is left on disk. Most cases follow one path: Install
 * publishes a package and starts once to have it in the store, Publish offers another, a route is
 * replaced to spoil it, and Start runs the update and then the load in a fresh world. The store
 * outlives each start, so calling Start again plays the next launch. The clock stands still unless
 * a reply made by After moves it, through the shared field _lateBy.
 */
using System.Collections;
using OrvaneVR.Content;

namespace OrvaneVR.Tests.Content;

/// <summary>The application's own package dates from 2000. A package's title tells which copy it is.</summary>
public sealed class ContentUpdateTests : IDisposable
{
    private const string Packages = "/data/vr/packages/";
    private const string Latest = Packages + "latest.json";
    private const string Keeping = "keeping the copy on the headset.";
    private const string TooLong =
        "Site not reached (the answer is longer than 65536 bytes); using the copy on the headset.";

    private static readonly string _anyDigest = new('0', 64);

    /// <summary>One byte longer than a file system takes for a name.</summary>
    private static readonly string _longName = new('a', 256);

    private readonly TempFolder _disk = new();
    private readonly LoopbackServer _server = new();
    private readonly List<string> _log = [];
    /// <summary>
    /// The problems that the world of the latest Start reported, copied before that world is
    /// disposed.
    /// </summary>
    private string[] _problems = [];

    /// <summary>The seconds by which the server has asked for the clock to be put forward.</summary>
    private int _lateBy;

    public ContentUpdateTests() => TestPackage.WritePublished(_disk["own"], "own", "2000");

    private string Store => _disk["data/OrvanePackage"];

    public void Dispose()
    {
        _server.Dispose();
        _disk.Dispose();
    }

    [Fact]
    public void A_newer_package_is_fetched_once_replaces_the_older_and_outlives_the_server()
    {
        Install("first", "2001");
        // A half-written download under another name, which the next start has to clear away along
        // with the replaced package.
        _disk.Write("data/OrvanePackage/broken.part/deck.json", "{");
        Publish("second", "2002");

        Assert.Equal("second 2002", Start());
        Assert.Equal(["Downloaded package second (13 files)."], _log);
        Assert.Equal(["current.txt", "second"], Entries(Store));

        // The request list keeps growing over all starts, so the earlier requests are skipped: the
        // second start may ask for the latest offer and nothing more.
        int asked = _server.Requests.Count;
        Assert.Equal("second 2002", Start());
        Assert.Equal([Latest], _server.Requests.Skip(asked).Select(request => request.Path));

        // Dispose closes the server once more after the test, so closing it twice has to be
        // harmless.
        _server.Dispose();
        Assert.Equal("second 2002", Start());
        Assert.Matches(@"^Site not reached \(.+\); using the copy on the headset\.$", Assert.Single(_log));
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("not an address", 1)]
    [InlineData("file:///etc/", 1)]
    public void Without_a_server_to_ask_it_ends_at_once_and_writes_nothing(string? address, int lines)
    {
        using var world = new TestWorld(_disk["data"]);

        IEnumerator update = ContentUpdate.Run(address, _log.Add);

        Assert.False(Waits(update));
        Assert.Equal(lines, _log.Count);
        Assert.All(_log, line => Assert.StartsWith("Site not reached (", line, StringComparison.Ordinal));
        Assert.False(Directory.Exists(_disk["data"]));

        // Walks the routine and the routines it yields by hand, without a frame loop. Yielding
        // anything other than a routine counts as waiting, so false means that the whole update
        // ran through in one go.
        static bool Waits(IEnumerator routine)
        {
            while (routine.MoveNext())
            {
                if (routine.Current is not IEnumerator inner || Waits(inner))
                    return true;
            }

            return false;
        }
    }

    [Fact]
    public void What_a_killed_download_left_is_gone_at_the_next_start_though_the_server_is_away()
    {
        Install("first", "2001");
        _disk.Write("data/OrvanePackage/second.part/deck.json", "{");
        _server.Dispose();

        Assert.Equal("first 2001", Start());
        Assert.Equal(["current.txt", "first"], Entries(Store));
    }

    /// <summary>
    /// The names are refused because each would become a folder in the store: "..", a slash or a
    /// line break is no plain name, "Current.txt" differs from the store's own current.txt just by
    /// case, and ".part" marks a download under way. LONG becomes 251 letters, which with ".part"
    /// make 256, one more than a name may have.
    /// </summary>
    [Theory]
    [InlineData("""{ "package": "new", "created": "2000" }""")] // no newer than the own copy
    [InlineData("""{ "package": "new" }""")]
    [InlineData("""{ "package": "..", "created": "2009" }""")]
    [InlineData("""{ "package": "a/b", "created": "2009" }""")]
    [InlineData("""{ "package": "new\n", "created": "2009" }""")]
    [InlineData("""{ "package": "Current.txt", "created": "2009" }""")]
    [InlineData("""{ "package": "new.part", "created": "2009" }""")]
    [InlineData("""{ "package": "LONG", "created": "2009" }""")] // its download's folder would be too long a name
    [InlineData("<html>Please log in</html>")]
    public void An_offer_that_is_old_unsafe_or_unreadable_is_passed_over_in_silence(string latest)
    {
        _server.Route(Latest, Reply.Text(latest.Replace("LONG", new string('a', 251))));

        Assert.Equal("own 2000", Start());
        // The one request is for the offer itself, so nothing of the package was asked for.
        Assert.Single(_server.Requests);
        Assert.Empty(_log);
    }

    /// <summary>
    /// The sizes are each one byte over their limit: 134,217,729 is 128 × 1,048,576 + 1, and
    /// likewise for 16 and 32. "Deck.json" beside "deck.json" is refused because the two would be
    /// one file where case is ignored, and "Deck.json/inner.json" because a name cannot be both
    /// file and folder.
    /// </summary>
    [Theory]
    [InlineData("slides.json", "{}", $": slides.json missing or changed; {Keeping}")]
    [InlineData("manifest.json", """{ "format": 2 }""", " skipped (format 2).")]
    [InlineData("manifest.json", "<html>", " skipped (format unknown).")]
    [InlineData("manifest.json", """{ "format": 1, "files": { "a": { "bytes": 1 } } }""", " lists no files.")]
    [InlineData("manifest.json", "list ../../escape", " names a file it should not (../../escape).")]
    [InlineData("manifest.json", "list /escape", " names a file it should not (/escape).")]
    [InlineData("manifest.json", "list LONG/name", " names a file it should not (LONG/name).")]
    [InlineData("manifest.json", "list DEEP", " names a file it should not (DEEP).")]
    [InlineData("manifest.json", "list deck.json Deck.json/inner.json", " names a file it should not (Deck.json/inner.json).")]
    [InlineData("manifest.json", "list manifest.json/inner.json", " names a file it should not (manifest.json/inner.json).")]
    [InlineData("manifest.json", "unlisted refs.json slides.json", " lists slides.json without its size and digest.")]
    [InlineData("manifest.json", "list deck.json refs.json Deck.json", " names a file it should not (Deck.json).")]
    [InlineData("manifest.json", "list Manifest.json", " names a file it should not (Manifest.json).")]
    [InlineData("manifest.json", "sized layers/regions.json 134217729",
        " lists layers/regions.json of 134,217,729 bytes, more than the 128 MB that a layer may have.")]
    [InlineData("manifest.json", "sized deck.json 16777217",
        " lists deck.json of 16,777,217 bytes, more than the 16 MB that such a file may have.")]
    [InlineData("manifest.json", "sized pictures/a.PNG 33554433",
        " lists pictures/a.PNG of 33,554,433 bytes, more than the 32 MB that a picture may have.")]
    public void A_faulty_package_is_refused_until_a_newer_one_is_published(string file, string body, string complaint)
    {
        Install("first", "2001");
        Publish("bad", "2002");
        // Each of the 21 parts is a legal name of 200 letters, but with the 20 slashes the path
        // has 4,220 characters, so here the whole path is at fault and not a part.
        string deep = string.Join('/', Enumerable.Repeat(new string('a', 200), 21));
        (body, complaint) = (body.Replace("DEEP", deep), complaint.Replace("DEEP", deep));
        (body, complaint) = (body.Replace("LONG", _longName), complaint.Replace("LONG", _longName));
        // The first word of the body picks a recipe: "list" names files, "sized" puts a byte count
        // in place of the 0, and "unlisted" adds a second entry that has no digest. A body with
        // another first word, such as "{" or "<html>", is served as it stands.
        string served = body.Split(' ') switch
        {
            ["list", .. string[] paths] => Listing(paths),
            ["sized", string path, string bytes] => Listing(path).Replace("\"bytes\": 0", $"\"bytes\": {bytes}"),
            ["unlisted", string path, string without] =>
                Listing(path).Replace("} }", $$"""}, "{{without}}": { "bytes": 2 } }"""),
            _ => body,
        };
        // This has to come after Publish, whose folder route would otherwise serve the sound file.
        _server.Route($"{Packages}bad/{file}", Reply.Text(served));

        AssertFirstStaysInUse("Site package bad" + complaint);
        // A bad manifest has to end the matter before any file that it lists is requested.
        if (file == OrvanePackage.ManifestFile)
        {
            IEnumerable<string> asked = _server.Requests.Select(request => request.Path);
            Assert.Equal([$"{Packages}bad/{file}"], asked.Where(path => path.Contains("/bad/")));
        }

        // The offer is unchanged, so the refusal has to be remembered across starts. The same name
        // with a later date, below, is accepted again.
        AssertFirstStaysInUse("Site package bad failed before; waiting for a newer one.");

        Publish("bad", "2003");
        Assert.Equal("bad 2003", Start());
    }

    /// <summary>
    /// The seconds are how far the clock jumps while the answer is outstanding. Unlike a faulty
    /// package, a stalled one is not remembered as failed, so the same name and date succeed once
    /// the server answers.
    /// </summary>
    [Theory]
    [InlineData("latest.json", 3, "Site not reached (no answer within 3 s); using the copy on the headset.")]
    [InlineData("new/manifest.json", 3, "Site package new not reached; using the copy on the headset.")]
    [InlineData("new/refs.json", 18, $"Site package new: refs.json missing or changed; {Keeping}")]
    public void A_stalled_answer_is_given_up_and_tried_again_at_the_next_start(string path, int seconds, string line)
    {
        Install("first", "2001");
        Publish("new", "2002");
        _server.Route(Packages + path, _ => After(seconds, Reply.Stall));

        AssertFirstStaysInUse(line);

        // Publishing again puts the sound routes back in place of the stalled one; the date stays
        // 2002 on purpose.
        Publish("new", "2002");
        Assert.Equal("new 2002", Start());
    }

    /// <summary>
    /// The log line is the same as for a file whose content is wrong, but the outcome differs: a
    /// file that did not arrive whole is tried again at the same date, while wrong content bars the
    /// package until a newer one comes.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_file_that_is_cut_short_or_absent_is_tried_again_at_the_next_start(bool dropped)
    {
        Install("first", "2001");
        Publish("new", "2002");
        _server.Route(Packages + "new/refs.json", dropped ? Reply.Drop : Reply.NotFound);

        AssertFirstStaysInUse($"Site package new: refs.json missing or changed; {Keeping}");

        Publish("new", "2002");
        Assert.Equal("new 2002", Start());
    }

    [Theory]
    [InlineData("latest.json", TooLong)]
    [InlineData("new/manifest.json", "Site package new not reached; using the copy on the headset.")]
    [InlineData("new/refs.json", $"Site package new: refs.json missing or changed; {Keeping}")]
    public void An_answer_that_runs_on_is_stopped_at_its_limit_and_tried_again_at_the_next_start(
        string path, string line)
    {
        Install("first", "2001");
        foreach (Reply endless in new[] { Reply.Bomb(), Reply.Endless() })
        {
            Publish("new", "2002");
            _server.Route(Packages + path, endless);
            // The count covers all that the process allocates, the server's share and short-lived
            // buffers included, so reading an endless answer into memory would show even if it
            // were released at once. The limit is 32 MiB.
            long before = GC.GetTotalAllocatedBytes(precise: true);

            AssertFirstStaysInUse(line);
            Assert.InRange(GC.GetTotalAllocatedBytes(precise: true) - before, 0, 32 << 20);
        }

        Publish("new", "2002");
        Assert.Equal("new 2002", Start());
    }

    [Fact]
    public void A_large_file_goes_to_disk_as_it_arrives()
    {
        const int Size = 96 << 20;
        Publish("large", "2001", folder => File.WriteAllBytes(Path.Combine(folder, "large.bin"), Noise(Size)));
        // Taken after Publish, so that the 96 MiB made for the file are not counted. The download
        // may then allocate 24 MiB at most, which rules out holding the file in memory.
        long before = GC.GetTotalAllocatedBytes(precise: true);

        Assert.Equal("large 2001", Start());
        Assert.InRange(GC.GetTotalAllocatedBytes(precise: true) - before, 0, Size / 4);
        Assert.Equal(Size, new FileInfo(Path.Combine(Store, "large", "large.bin")).Length);

        static byte[] Noise(int size)
        {
            byte[] noise = new byte[size];
            new Random(1).NextBytes(noise);
            return noise;
        }
    }

    /// <summary>Were each file to wait for a frame, a package of a thousand would outlast the time allowed.</summary>
    [Fact]
    public void The_files_of_a_package_arrive_without_waiting_for_frames()
    {
        const int Pictures = 1000;
        Publish("many", "2001", folder =>
        {
            for (int i = 0; i < Pictures; i++)
                File.WriteAllText(Path.Combine(folder, $"{i}.txt"), $"picture {i}");
        });
        using var world = new TestWorld(_disk["data"]);
        world.World.Resources.Redirect(OrvanePackage.Folder, _disk["own"]);
        OrvanePackage? shown = null;
        new Node("Start-up").Add(new Host()).Run(StartUp());

        // Frames run just until the first text file is requested. Then the test blocks this
        // thread, so the other requests have to come without any frame, and frames go on
        // afterwards to let the load finish.
        world.RunUntil(() => _server.Requests.Any(request => request.Path.EndsWith(".txt")), frameSeconds: 0);
        Assert.True(
            SpinWait.SpinUntil(() => _server.Requests.Count(request => request.Path.EndsWith(".txt")) == Pictures,
            TimeSpan.FromMinutes(1)),
            "The files stopped coming while no frame ran.");
        world.RunUntil(() => shown is not null, frameSeconds: 0);

        Assert.Equal("many 2001", shown!.deck.title);
        Assert.Equal([$"Downloaded package many ({Pictures + 13} files)."], _log);

        IEnumerator StartUp()
        {
            yield return ContentUpdate.Run(_server.Url, _log.Add);
            yield return OrvanePackage.Load(package => shown = package);
        }
    }

    [Fact]
    public void No_file_is_begun_once_the_time_for_the_download_is_spent()
    {
        Install("first", "2001");
        Publish("new", "2002");
        // The true bytes of the deck are served, so the file itself is sound and the 16 seconds it
        // takes are the sole reason to stop.
        var deck = new Reply(File.ReadAllBytes(_disk["server/new/deck.json"]));
        _server.Route(Packages + "new/deck.json", _ => After(16, deck));

        AssertFirstStaysInUse($"Site package new is taking too long; {Keeping}");
    }

    /// <summary>
    /// A file named new.part stands where the download's folder must go, so the update fails before
    /// fetching; one named new stands where the finished folder must go, so it fails at the end.
    /// The obstacle stays in the store, hence no check of its entries here.
    /// </summary>
    [Theory]
    [InlineData("new.part", "No room for the download: ")]
    [InlineData("new", "Could not finish the download: ")]
    public void A_store_that_refuses_keeps_what_it_had(string inTheWay, string line)
    {
        Install("first", "2001");
        Publish("new", "2002");
        _disk.Write($"data/OrvanePackage/{inTheWay}", "a file where a folder must go");

        Assert.Equal("first 2001", Start());
        Assert.StartsWith(line, Assert.Single(_log), StringComparison.Ordinal);
    }

    /// <summary>The runtime refuses such a folder name with an error that is not one of the disk's.</summary>
    [Fact]
    public void A_failure_that_nobody_foresaw_ends_the_update_with_a_line_and_the_start_goes_on()
    {
        Publish("new", "2001");

        Assert.Equal("own 2000", Start(persistent: _disk["data"] + "\0"));
        Assert.Equal(2, _log.Count);
        Assert.StartsWith("Download stopped: ", _log[0], StringComparison.Ordinal);
        Assert.StartsWith("Content update stopped: ", _log[1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_package_takes_the_place_of_one_of_its_name_and_a_kill_in_between_loses_neither()
    {
        Install("first", "2001");
        // Sets up what a kill in the middle of a replacement leaves: the old folder moved aside
        // under "~" and nothing yet in its place, while current.txt still names it.
        Directory.Move(Path.Combine(Store, "first"), Path.Combine(Store, "first~"));
        Assert.Equal("first 2001", Start());

        Publish("first", "2002");
        Assert.Equal("first 2002", Start());
        Assert.Equal(["current.txt", "first"], Entries(Store));
    }

    /// <summary>
    /// White space round the name is trimmed. "../../own" would lead from the store to the
    /// application's own package, which is shown either way, so the log line is what proves that
    /// the name was refused. A manifest of format 2, or one older than 2000, is passed over without
    /// a line.
    /// </summary>
    [Theory]
    [InlineData("current.txt", " first\r\n", "first 2001", null)]
    [InlineData("current.txt", "../../own", "own 2000", "Downloaded package unreadable: bad name")]
    [InlineData("first/manifest.json", """{ "format": 2, "created": "2001" }""", "own 2000", null)]
    [InlineData("first/manifest.json", """{ "format": 1, "created": "1999" }""", "own 2000", null)]
    public void A_downloaded_copy_counts_only_while_it_is_sound_and_newer(
        string file, string text, string shown, string? line)
    {
        Install("first", "2001");
        // An offer without a name keeps the update from downloading anything, which would hide how
        // the stored copy is judged.
        _server.Route(Latest, Reply.Text("{}"));
        _disk.Write($"data/OrvanePackage/{file}", text);

        Assert.Equal(shown, Start());
        Assert.Equal(line, _log.SingleOrDefault());
        Assert.Equal(["current.txt", "first"], Entries(Store));
    }

    /// <summary>The downloaded copy is looked at on the main thread, which a pipe would hold for good.</summary>
    [Fact]
    public void A_downloaded_copy_whose_manifest_is_not_a_plain_file_is_passed_over_with_a_line()
    {
        Install("first", "2001");
        _server.Route(Latest, Reply.Text("{}"));
        OddFile.Make(Path.Combine(Store, "first", "manifest.json"), "pipe");

        Assert.Equal("own 2000", Start());
        Assert.Equal(["Downloaded package unreadable: manifest.json: it is a pipe, not a file"], _log);
    }

    [Fact]
    public void A_download_with_the_right_digests_that_will_not_load_is_refused_and_the_copy_before_it_stays()
    {
        Install("first", "2001");
        // The deck is deleted before the manifest is written, so the manifest agrees with the
        // folder and the download passes its checks; the lack shows when the package is loaded.
        Publish("hollow", "2002", folder => File.Delete(Path.Combine(folder, "deck.json")));

        Assert.Equal("first 2001", Start());
        Assert.Matches(@"^Site package hollow will not load \(.*missing deck\.json\)\.$", Assert.Single(_log));
        Assert.Equal(["current.txt", "first"], Entries(Store));
        Assert.Empty(_problems);

        Assert.Equal("first 2001", Start());
        Assert.Equal(["Site package hollow failed before; waiting for a newer one."], _log);
    }

    [Fact]
    public void The_application_shows_what_its_configured_server_publishes()
    {
        Publish("new", "2001");
        // The address is configured without its closing slash, so the application has to join the
        // paths correctly itself.
        _disk.Write("local.json", $$"""{ "contentBase": "{{_server.Url.TrimEnd('/')}}" }""");

        using var app = HeadlessApp.Start(_disk["own"], prepare: app =>
            app.World.Resources.Redirect(OrvanePackage.ConfigResource, _disk["local.json"]));

        Assert.Equal("new 2001", app.App.Package.deck.title);
        Assert.Contains("[Lumavex] Downloaded package new (13 files).", app.Logged());
        Assert.Empty(app.Problems);
    }

    private static IEnumerable<string?> Entries(string folder) =>
        Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order();

    /// <summary>
    /// Builds a manifest whose entries have a size and a digest of the right form, but not those of
    /// real files. That is enough where the manifest is to be refused for its names or sizes.
    /// </summary>
    private static string Listing(params string[] paths)
    {
        IEnumerable<string> entries =
            paths.Select(path => $$"""  "{{path}}": { "bytes": 0, "sha256": "{{_anyDigest}}" }""");
        return $$"""{ "format": 1, "files": { {{string.Join(", ", entries)}} } }""";
    }

    /// <summary>Replies once the client's clock has jumped, so that no test waits out a real time limit.</summary>
    private Reply After(int seconds, Reply reply)
    {
        // Runs on the server's side while Start turns frames on the test's thread, hence the
        // interlocked access. Start takes the seconds and sets the field to 0, which releases the
        // reply. Without a Start under way this would wait for good, and two such replies at once
        // would overwrite each other's seconds.
        Interlocked.Exchange(ref _lateBy, seconds);
        SpinWait.SpinUntil(() => Volatile.Read(ref _lateBy) == 0);
        return reply;
    }

    private void AssertFirstStaysInUse(string line)
    {
        Assert.Equal("first 2001", Start());
        Assert.Equal([line], _log);
        Assert.Equal(["current.txt", "first"], Entries(Store));
        // Guards against files written outside the store: "../../escape", taken from a download's
        // folder there, would land right here beside it.
        Assert.Equal(["OrvanePackage", "preferences.json"], Entries(_disk["data"]));
    }

    /// <summary>
    /// Writes a package, lets the caller alter its folder, and then writes the manifest, so that
    /// added files are listed too. The routes come last and replace earlier ones of the same path,
    /// which is how a test mends a reply that it spoiled.
    /// </summary>
    private void Publish(string name, string created, Action<string>? alter = null)
    {
        string folder = _disk[$"server/{name}"];
        PkgManifest manifest = TestPackage.WritePublished(_disk[folder], name, created);
        alter?.Invoke(folder);
        TestPackage.WriteManifest(manifest, folder);
        _server.RouteFolder($"{Packages}{name}/", folder);
        _server.Route(Latest, Reply.Text($$"""{ "package": "{{name}}", "created": "{{created}}" }"""));
    }

    /// <summary>
    /// Puts the package in the store by a real update, not by copying files, and leaves the server
    /// still offering it.
    /// </summary>
    private void Install(string name, string created)
    {
        Publish(name, created);
        Assert.Equal($"{name} {created}", Start());
    }

    /// <summary>One start of the program, on a clock that stands still unless the server moves it.</summary>
    /// <param name="persistent">The persistent folder, in place of the usual one.</param>
    /// <returns>The title of the package that is shown.</returns>
    private string Start(string? persistent = null)
    {
        using var world = new TestWorld(persistent ?? _disk["data"]);
        world.World.Resources.Redirect(OrvanePackage.Folder, _disk["own"]);
        // Each start begins with an empty log, so the log checks concern the latest start alone.
        _log.Clear();
        OrvanePackage? shown = null;
        new Node("Start-up").Add(new Host()).Run(StartUp());
        world.RunUntil(
            () =>
            {
                // Besides the ordinary frames of no length, each turn makes a step as long as the
                // server has asked for, usually 0. Exchanging the value for 0 makes each jump
                // count once.
                world.Step(Interlocked.Exchange(ref _lateBy, 0));
                return shown is not null;
            },
            frameSeconds: 0);
        _problems = [.. world.Problems];
        return shown!.error ?? shown.deck.title;

        IEnumerator StartUp()
        {
            // The load has to wait for the update to end, or it could choose the copy that is
            // about to be replaced.
            yield return ContentUpdate.Run(_server.Url, _log.Add);
            yield return OrvanePackage.Load(package => shown = package);
        }
    }

    private sealed class Host : Behaviour;
}
