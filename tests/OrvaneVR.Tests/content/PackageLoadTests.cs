using OrvaneVR.Content;

namespace OrvaneVR.Tests.Content;

public sealed class PackageLoadTests : IDisposable
{
    private const string Unparsed = "The package could not be read: ";

    private readonly TestWorld _world = new();
    private readonly TempFolder _folder = new();

    public PackageLoadTests() => TestPackage.Of(new PkgSlide { id = "one" }).WriteTo(_folder.Path);

    public void Dispose()
    {
        _world.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [InlineData("refs.json", null, "missing refs.json")]
    [InlineData("deck.json", "{ broken", Unparsed)]
    [InlineData("deck.json", "[]", Unparsed)]
    [InlineData("deck.json", """{ "title": 5 }""", Unparsed)]
    [InlineData("deck.json", """{ "title": "\ud800" }""", Unparsed)]
    [InlineData("slides.json", "null", Unparsed)]
    [InlineData("slides.json", "{}", "The package is missing.")]
    [InlineData("layers/flows.json", "", Unparsed)]
    [InlineData("layers/borders.json", """{ "states": [{ "lonlat": [1, [2]] }] }""", Unparsed)]
    public void An_unusable_package_says_what_is_wrong(string file, string? text, string error)
    {
        File.Delete(_folder[file]);
        if (text is not null)
            _folder.Write(file, text);

        Assert.StartsWith(error, Load().error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("layers/flows.json", """{ "flows": [{ "id": "a" }""", "layers/flows.json, it ends too soon, as if it were cut off.")]
    [InlineData("layers/flows.json", "{ \"flows\":\n  [} ] }", "layers/flows.json, line 2: '}' is an invalid start of a value.")]
    [InlineData("layers/telecables.json", """{ "cables": [{ "lines": [{ "lonlat": [10, 20, 190, 20] }] }] }""",
        "layers/telecables.json, line 1: a longitude of 190 is off the Earth.")]
    [InlineData("layers/regions.json", """{ "regions": [{ "bbox": [0, -91, 1, 1] }] }""",
        "layers/regions.json, line 1: a latitude of -91 is off the Earth.")]
    [InlineData("layers/sites.json", """{ "plants": [{ "lon": 1e999, "lat": 0 }] }""",
        "layers/sites.json, line 1: a longitude of 1.79769E+308 is off the Earth.")]
    [InlineData("layers/flows.json", """{ "flows": [{ "lon0": 0, "lat0": 0, "lon1": 0, "lat1": 90.5 }] }""",
        "layers/flows.json, line 1: a latitude of 90.5 is off the Earth.")]
    public void A_broken_file_is_named_with_where_and_what_is_wrong(string file, string text, string error)
    {
        _folder.Write(file, text);

        string? told = Load().error;
        Assert.True(told?.StartsWith(Unparsed + error, StringComparison.Ordinal), told);
    }

    [Fact]
    public void Places_at_the_ends_of_the_Earth_are_on_it()
    {
        _folder.Write("layers/telecables.json", """{ "landings": [{ "lon": -180, "lat": 90 }, { "lon": 180, "lat": -90 }] }""");

        Assert.Null(Load().error);
    }

    [Fact]
    public void A_folder_that_is_not_there_is_named()
    {
        Assert.Equal($"There is no package at {_folder["absent"]}.", _world.LoadPackage(_folder["absent"]).error);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_reported_before_one_that_does_not_parse()
    {
        _folder.Write("deck.json", "{ broken");
        File.Delete(_folder["refs.json"]);
        Directory.CreateDirectory(_folder["refs.json"]);

        Assert.StartsWith("refs.json: ", Load().error, StringComparison.Ordinal);
    }

    /// <summary>The runtime refuses such a name with neither an I/O error nor a JSON one.</summary>
    [Fact]
    public void A_failure_of_any_other_kind_still_gives_a_package_that_says_what_is_wrong()
    {
        OrvanePackage package = _world.LoadPackage(_folder.Path + "\0");

        Assert.StartsWith(Unparsed, package.error, StringComparison.Ordinal);
    }

    /// <summary>The files are read at once, but what comes of them must not depend on which is done first.</summary>
    [Fact]
    public void Of_two_broken_files_the_first_is_told_and_nothing_after_it_is_used()
    {
        _folder.Write("layers/media.json", "{ broken");
        _folder.Write("layers/compute.json", "[]");
        File.Delete(_folder["layers/flows.json"]);

        OrvanePackage package = Load();

        Assert.StartsWith(Unparsed, package.error, StringComparison.Ordinal);
        Assert.Contains(nameof(PkgComputeLayer), package.error, StringComparison.Ordinal);
        Assert.Equal((null, null), (package.borders, package.media));
        Assert.Equal(["[Lumavex] missing layers/flows.json"], _world.Problems);
    }

    [Fact]
    public void A_missing_layer_costs_a_warning_and_that_layer_alone()
    {
        File.Delete(_folder["layers/flows.json"]);

        OrvanePackage package = Load();

        Assert.Null(package.error);
        Assert.Null(package.flows);
        Assert.NotNull(package.media);
        Assert.Equal(["[Lumavex] missing layers/flows.json"], _world.Problems);
    }

    [Fact]
    public void Nulls_odd_numbers_and_strange_keys_leave_records_that_need_no_checking()
    {
        _folder.Write("slides.json", "\uFEFF" + """
            { "slides": [null, {
                "id": "a", "Title": "wrong case", "subtitle": null, "unknown": { "title": "x" }, "stats": null,
                "card": null, "holdMs": 2.0, "duration": 1e300, "explore": ["b", null], "image": null,
                "camera": { "lon": null, "lat": -1e999 } }] }
            """);
        _folder.Write("layers/borders.json", """{ "states": [{ "lonlat": [1, null, 3, 4] }, { "lonlat": null }] }""");

        OrvanePackage package = Load();

        PkgSlide slide = Assert.Single(package.slides);
        Assert.Equal(("", "", false, 2), (slide.title, slide.subtitle, slide.card, slide.holdMs));
        Assert.Equal((float.MaxValue, 0, double.MinValue), (slide.duration, slide.camera!.lon, slide.camera.lat));
        Assert.Empty(slide.stats);
        Assert.Equal(["b"], slide.explore);
        Assert.Equal([[1, 0, 3, 4], []], package.borders!.states.Select(line => line.lonlat));
    }

    [Fact]
    public void Numbers_are_read_to_the_last_bit()
    {
        var random = new Random(1);
        string[] numbers =
        [
            "0", "-0.001", "1e-3", "-2.5E+1", "89.999999999999", "0.9007199254740993", "0.1234567890123456789",
            .. Enumerable.Range(0, 2000).Select(i => ((random.NextDouble() - 0.5) * 180).ToString($"F{i % 17}")),
        ];
        _folder.Write("layers/borders.json", $$"""{ "states": [{ "lonlat": [{{string.Join(',', numbers)}}] }] }""");

        Assert.Equal(numbers.Select(double.Parse), Load().borders!.states[0].lonlat);
    }

    [Fact]
    public void The_later_slide_and_the_first_track_win_an_id_and_nothing_is_found_without_one()
    {
        OrvanePackage written = TestPackage.Of(new() { id = "a" }, new() { id = "a", title = "later" }, new());
        written.deck.tracks = [TestPackage.Track("main", "a"), TestPackage.Track("main")];
        written.WriteTo(_folder.Path);

        OrvanePackage package = Load();

        Assert.Equal(3, package.slides.Length);
        Assert.Equal("later", package.Slide("a")!.title);
        Assert.Single(package.Track("main")!.beats);
        Assert.All(new[] { "A", "", null }, id => Assert.Null(package.Slide(id)));
    }

    [Fact]
    public void Everybody_who_asks_for_a_picture_gets_the_same_one_even_if_the_first_gives_up()
    {
        _folder.Write("pictures/a.png", new Bitmap(3, 2).EncodePng());
        OrvanePackage package = Load();
        List<Sprite?> got = [];
        var quitter = new Node("Quitter").Add(new Host());
        var host = new Node("Host").Add(new Host());

        quitter.Run(package.LoadSprite("pictures/a.png", _ => { }));
        quitter.Node.Destroy();
        host.Run(package.LoadSprite("pictures/a.png", got.Add));
        host.Run(package.LoadSprite("pictures/a.png", got.Add));
        _world.RunUntil(() => got.Count == 2);
        File.Delete(_folder["pictures/a.png"]);
        host.Run(package.LoadSprite("pictures/a.png", got.Add));

        Assert.Equal(3, got[0]!.Texture.Width);
        Assert.Same(got[0], got[1]);
        Assert.Same(got[0], got[2]);
    }

    [Theory]
    [InlineData("small.png", 3, null)]
    [InlineData("large.jpg", OrvanePackage.LargestPicture, "is 2048 × 2048 pixels, and is shown at 1024 × 1024")]
    [InlineData("huge.png", OrvanePackage.LargestPicture, "is 8192 × 8192 pixels, and is shown at 1024 × 1024")]
    [InlineData("claims.png", 0, "is 60000 × 60000 pixels, more than the 8192 × 8192 that can be read to be shown "
        + "smaller, and is left out.")]
    [InlineData("cut.png", 0, "is damaged")]
    [InlineData("cut-large.png", 0, "is 2048 × 2048 pixels, more than the 1024 a side that a panel can show, and is "
        + "left out: it is damaged")]
    [InlineData("words.png", 0, "is not a picture")]
    public void A_picture_too_large_for_a_panel_is_shrunk_or_left_out_and_the_log_names_it(
        string name, int width, string? told)
    {
        var jpeg = new Bitmap(2048, 2048);
        jpeg.Pixels.Fill(new Color32(48, 128, 192));
        _folder.Write("pictures/small.png", new Bitmap(3, 2).EncodePng());
        _folder.Write("pictures/large.jpg", jpeg.EncodeJpeg(90));
        _folder.Write("pictures/huge.png", HugePicture.Png(8192, 8192));
        _folder.Write("pictures/claims.png", HugePicture.Png(60_000, 60_000, rows: 1));
        _folder.Write("pictures/cut.png", new Bitmap(64, 64).EncodePng()[..60]);
        _folder.Write("pictures/cut-large.png", HugePicture.Png(2048, 2048, rows: 10));
        _folder.Write("pictures/words.png", "not a picture");
        OrvanePackage package = Load();
        List<Sprite?> got = [];

        for (int ask = 0; ask < 2; ask++)
            _world.RunToEnd(package.LoadSprite($"pictures/{name}", got.Add));

        Assert.Equal([width, width], got.Select(sprite => sprite?.Texture.Width ?? 0));
        if (told is null)
            Assert.Empty(_world.Problems);
        else
            Assert.StartsWith($"[Lumavex] The picture pictures/{name} {told}", Assert.Single(_world.Problems));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_screenshot_is_shown_shrunk_to_fit_a_panel_with_its_colours(bool interlaced)
    {
        _folder.Write("pictures/screen.png", PngFile.Of(Quarters.Of(1920, 1080), interlaced));
        Sprite? got = null;

        _world.RunToEnd(Load().LoadSprite("pictures/screen.png", sprite => got = sprite));

        var shown = new Bitmap(got!.Texture.Width, got.Texture.Height);
        got.Texture.Pixels.CopyTo(shown.Bytes);
        Assert.Equal((1024, 576), (shown.Width, shown.Height));
        Quarters.AssertIn(shown);
        Assert.True(got.Texture.Mipmaps); // a panel shows it far smaller still
        Assert.StartsWith(
            "[Lumavex] The picture pictures/screen.png is 1920 × 1080 pixels, and is shown at 1024 × 576",
            Assert.Single(_world.Problems));
    }

    [Theory]
    [InlineData("inside.png", true)]
    [InlineData("layers/../inside.png", true)]
    [InlineData("", false)]
    [InlineData("absent.png", false)]
    [InlineData("deck.json", false)]
    [InlineData("layers", false)]
    [InlineData("nul\0.png", false)]
    [InlineData("../own-sibling/outside.png", false)]
    [InlineData(@"..\own-sibling\outside.png", false)]
    [InlineData("{folder}/own/inside.png", false)]
    [InlineData("file://{folder}/own/inside.png", false)]
    public void Only_a_real_picture_inside_the_package_is_loaded(string src, bool loaded)
    {
        _folder.Write("own/inside.png", new Bitmap(1, 1).EncodePng());
        _folder.Write("own-sibling/outside.png", new Bitmap(1, 1).EncodePng());
        TestPackage.Of().WriteTo(_folder["own"]);
        List<Sprite?> got = [];

        _world.RunToEnd(_world.LoadPackage(_folder["own"]).LoadSprite(src.Replace("{folder}", _folder.Path), got.Add));

        Assert.Equal(loaded, Assert.Single(got) is not null);
    }

    [Theory]
    [InlineData(null, "", null)]
    [InlineData("""{ "ionToken": "secret", "contentBase": null }""", "secret", null)]
    [InlineData("""{ "ionToken": "secret" """, "", "local.json could not be read, line 1: ")]
    [InlineData("huge", "", "local.json could not be read, it is longer than the 1024 KB that it may have.")]
    public void The_local_configuration_is_empty_unless_it_can_be_read(string? text, string token, string? problem)
    {
        if (text == "huge")
            _folder.Write("local.json", $$"""{ "ionToken": "secret", "x": "{{new string(' ', 1 << 20)}}" }""");
        else if (text is not null)
            _folder.Write("local.json", text);
        _world.World.Resources.Redirect(OrvanePackage.ConfigResource, _folder["local.json"]);

        LocalConfig config = OrvanePackage.ReadLocalConfig();

        Assert.Equal((token, ""), (config.ionToken, config.contentBase));
        Assert.Equal(problem is null ? 0 : 1, _world.Problems.Count());
        Assert.StartsWith(problem ?? "", config.Problem ?? "", StringComparison.Ordinal);
        Assert.Equal(problem is null, config.Problem is null);
    }

    [SampleFact]
    public void A_package_of_real_size_loads_whole_and_off_the_main_thread()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        OrvanePackage package = _world.LoadPackage(SampleData.FullPackage);
        long onThisThread = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Null(package.error);
        Assert.Equal((553, 5071), (package.tele!.cables.Length, package.compute!.dcs.Length));
        Assert.True(new Regions(package.regions).Lookup(13.3996, 52.52376, out string? place));
        Assert.Equal("Berlin, Germany", place);
        Assert.InRange(onThisThread, 0, 1_000_000);
    }

    private OrvanePackage Load() => _world.LoadPackage(_folder.Path);

    private sealed class Host : Behaviour;
}
