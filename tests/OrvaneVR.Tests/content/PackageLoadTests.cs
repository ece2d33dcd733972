/*
 * Loads small packages from a temporary folder and checks how missing, malformed, oversized or odd
 * files are reported, and what is kept of the rest. The constructor writes a package that loads
 * without complaint; a test then replaces or deletes some of its files, loads it, and looks at the
 * error, the warnings and the problems logged by the world. A fault in a needed file, or broken
 * JSON in a layer, ends in an error, while a missing layer or a bad entry costs only a warning.
 * Pictures are asked for after the load, through a routine that the world has to run before its
 * callback gives a result. xUnit makes a new instance for each case, so neither the world nor the
 * folder is shared.
 */
using OrvaneVR.Content;

namespace OrvaneVR.Tests.Content;

public sealed class PackageLoadTests : IDisposable
{
    /// <summary>
    /// The start of each error that comes of a failed parse. It is a constant because attribute
    /// arguments have to be.
    /// </summary>
    private const string Unparsed = "The package could not be read: ";

    private readonly TestWorld _world = new();
    private readonly TempFolder _folder = new();

    /// <summary>
    /// Field initializers run before this body, so the folder already exists when the package is
    /// written to it.
    /// </summary>
    public PackageLoadTests() => TestPackage.Of(new PkgSlide { id = "one" }).WriteTo(_folder.Path);

    public void Dispose()
    {
        _world.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [InlineData("refs.json", null, "missing refs.json")]
    [InlineData("deck.json", "{ broken", Unparsed)]
    [InlineData("slides.json", "null", Unparsed)]
    [InlineData("slides.json", "{}", "The package is missing.")]
    [InlineData("layers/flows.json", "", Unparsed)]
    public void An_unusable_package_says_what_is_wrong(string file, string? text, string error)
    {
        // Deleted in each case, so that a null text leaves the file missing, while an empty text
        // leaves an empty file. The two differ for a layer: a missing one is only warned of, an
        // empty one is an error.
        File.Delete(_folder[file]);
        if (text is not null)
            _folder.Write(file, text);

        // Only the start is compared, as the parser's own words may follow it.
        Assert.StartsWith(error, Load().error, StringComparison.Ordinal);
    }

    /// <summary>What lies outside any entry of a layer's lists, and anything wrong in the story's own files.</summary>
    [Theory]
    [InlineData("layers/flows.json", """{ "flows": [{ "id": "a" }""", "layers/flows.json, it ends too soon, as if it were cut off.")]
    [InlineData("layers/flows.json", "{ \"flows\":\n  [} ] }", "layers/flows.json, line 2: '}' is an invalid start of a value.")]
    [InlineData("layers/sites.json", "{ \"datacenters\": [\n{ \"lon\": ] }] }", "layers/sites.json, line 2: ']' is an invalid start of a value.")]
    [InlineData("deck.json", "[]", "deck.json, line 1: the whole file should be an object in { }.")]
    [InlineData("deck.json", """{ "title": 5 }""", "deck.json, line 1: \"title\" should be text in quotes.")]
    [InlineData("deck.json", """{ "tracks": [{ "beats": [{ "card": "yes" }] }] }""", "deck.json, line 1: \"card\" should be true or false.")]
    [InlineData("deck.json", """{ "tracks": [{ "beats": 1 }] }""", "deck.json, line 1: \"beats\" should be a list in [ ].")]
    [InlineData("deck.json", """{ "groups": [1] }""", "deck.json, line 1: each entry of \"groups\" should be text in quotes.")]
    [InlineData("slides.json", "{ \"slides\": [{\n \"camera\": { \"lon\": \"east\" } }] }", "slides.json, line 2: \"lon\" should be a number.")]
    [InlineData("layers/sites.json", """{ "datacenters": 5 }""", "layers/sites.json, line 1: \"datacenters\" should be a list in [ ].")]
    [InlineData("layers/compute.json", """{ "colors": [] }""", "layers/compute.json, line 1: \"colors\" should be an object in { }.")]
    [InlineData("layers/landlines.json", """{ "credit": {} }""", "layers/landlines.json, line 1: \"credit\" should be text in quotes.")]
    public void A_broken_file_is_named_with_where_and_what_is_wrong(string file, string text, string error)
    {
        // The other files stay as the constructor wrote them, so the error can only come from this
        // one. Lines are counted from 1, and the whole message is compared, with its file, place
        // and reason.
        _folder.Write(file, text);

        Assert.Equal(Unparsed + error, Load().error);
    }

    /// <summary>Each layer keeps what it can read: the entry called "kept" in each file, and nothing else.</summary>
    [Theory]
    [InlineData("layers/sites.json", "datacenters", """{ "lon": -200, "lat": 0 }""", "its longitude -200 is not between -180 and 180")]
    [InlineData("layers/sites.json", "plants", """{ "lon": 180.3, "lat": 0 }""", "its longitude 180.3 is not between -180 and 180")]
    [InlineData("layers/sites.json", "plants", """{ "lon": 1e309 }""", "its longitude 1e309 is not between -180 and 180")]
    [InlineData("layers/flows.json", "flows", """{ "lon0": 0, "lat0": 0, "lon1": 0, "lat1": 90.5 }""", "its latitude 90.5 is not between -90 and 90")]
    [InlineData("layers/telecables.json", "cables", """{ "lines": [{ "lonlat": [10, 20, 190, 20] }] }""", "its longitude 190 is not between -180 and 180")]
    [InlineData("layers/regions.json", "regions", """{ "bbox": [0, -91, 1, 1] }""", "its latitude -91 is not between -90 and 90")]
    [InlineData("layers/borders.json", "states", """{ "lonlat": [1, [2]] }""", "\"lonlat\" should hold numbers alone")]
    [InlineData("layers/media.json", "stations", """{ "lon": "east" }""", "\"lon\" should be a number")]
    [InlineData("layers/media.json", "clusters", """{ "items": [{ "hq": 1 }] }""", "\"hq\" should be true or false")]
    [InlineData("layers/compute.json", "ai", "5", "it should be an object in { }")]
    [InlineData("layers/compute.json", "dcRefs", "{}", "it should be text in quotes")]
    [InlineData("layers/footprints.json", "sites", """{ "azs": [] }""", "\"azs\" should be a number")]
    public void An_entry_that_cannot_be_read_is_left_out_and_named_and_the_rest_shows(
        string file, string list, string entry, string reason)
    {
        // One entry serves all the layers: it carries the name fields of several kinds, and a key
        // that a record does not know is passed over. The list "dcRefs" holds plain texts, so its
        // entry is one.
        string kept = list == "dcRefs" ? "\"kept\"" : """{ "name": "kept", "id": "kept", "call": "kept", "city": "kept" }""";
        _folder.Write(file, $$"""
            { "{{list}}": [
              {{kept}},
              {{entry}}, null,
              {{kept}}
            ] }
            """);

        OrvanePackage package = Load();

        Assert.Null(package.error);
        // Found by reflection, so that one test serves all layers: the table gives the package's
        // field for the file, and the list's name is a field of that layer.
        object layer = typeof(OrvanePackage).GetFields().Single(field => field.Name == Layers[file]).GetValue(package)!;
        var entries = (Array)layer.GetType().GetField(list)!.GetValue(layer)!;
        Assert.Equal(2, entries.Length);
        string warning = $"{file}, line 3: one of \"{list}\" is left out, as {reason}.";
        // Warnings are grouped by file, so there is one group with one warning in it.
        Assert.Equal(warning, Assert.Single(Assert.Single(package.Warnings)));
        Assert.Equal(["[Lumavex] " + warning], _world.Problems);
    }

    [Fact]
    public void Of_a_thousand_entries_left_out_the_log_tells_of_twenty_and_the_notice_line_of_one()
    {
        string entries = string.Join(",\n", Enumerable.Repeat("""{ "lon": 999 }""", 1000));
        _folder.Write("layers/telecables.json", $"{{ \"landings\": [{{ \"name\": \"kept\" }},\n{entries}] }}");

        OrvanePackage package = Load();

        Assert.Equal("kept", Assert.Single(package.tele!.landings).name);
        // The package keeps all the warnings; only the log is cut short.
        Assert.Equal(1000, Assert.Single(package.Warnings).Count);
        Assert.Equal("[Lumavex] layers/telecables.json: 980 more like these.", _world.Problems.Last());
        // Twenty warnings and the closing line, which accounts for the other 1000 - 20 = 980.
        Assert.Equal(21, _world.Problems.Count());
        // The summary quotes the first warning and counts the others, 1000 - 1 = 999.
        Assert.Equal(
            "layers/telecables.json, line 2: one of \"landings\" is left out, as its longitude 999 is not between -180 "
            + "and 180. The log tells of 999 more like it.",
            OrvanePackage.Summary(package.Warnings[0]));
    }

    /// <summary>The title is "\ud800" as written in the file: the half of a pair, which stands for no character.</summary>
    [Theory]
    [InlineData(@"a\ud800b", "a\uFFFDb")]
    [InlineData(@"\udc00\ud83d\ude00\ud800", "\uFFFD\U0001F600\uFFFD")]
    [InlineData(@"\ud83d\ud83d\ude00 \u00e9\n\""", "\uFFFD\U0001F600 \u00e9\n\"")]
    [InlineData("caf\xff", "caf\uFFFD")]
    public void A_character_that_cannot_be_read_is_shown_as_a_mark_of_its_own_and_named(string written, string shown)
    {
        byte[] slides = [.. "{ \"slides\": [{ \"id\": \"one\",\n \"title\": \""u8, .. Latin1(written), .. "\" }] }"u8];
        _folder.Write("slides.json", slides);
        // Has a lone half in a value and another in a key. The value is shown with the mark, while
        // the key can match no field and is ignored.
        _folder.Write("layers/nations.json", """{ "nations": [{ "name": "\ud800", "na\ud800me": "x" }] }""");

        OrvanePackage package = Load();

        Assert.Null(package.error);
        Assert.Equal(shown, Assert.Single(package.slides).title);
        Assert.Equal("\uFFFD", package.nations!.nations[0].name);
        const string Mark = "a character that cannot be read is shown as \uFFFD.";
        string[] nations = ["layers/nations.json, line 1: a key with a character that cannot be read is ignored.", $"layers/nations.json, line 1: {Mark}"];
        // One warning per line and kind is enough: the title with two lone halves still gives one.
        // The order counts here, slides before layers, and in the layer the key's warning comes
        // before the value's although the value is written first.
        Assert.Equal([[$"slides.json, line 2: {Mark}"], nations], package.Warnings);

        static byte[] Latin1(string text) => System.Text.Encoding.Latin1.GetBytes(text);
    }

    [Fact]
    public void A_pair_of_surrogates_is_one_character_and_costs_no_warning()
    {
        // The two escapes are the halves of U+1F600, so they have to be joined before being
        // judged.
        _folder.Write("deck.json", """{ "title": "\ud83d\ude00 \u00e9" }""");

        OrvanePackage package = Load();

        Assert.Equal("\U0001F600 \u00e9", package.deck.title);
        Assert.Empty(package.Warnings);
        Assert.Empty(_world.Problems);
    }

    [Fact]
    public void Places_at_the_ends_of_the_Earth_are_on_it()
    {
        // The limits themselves are allowed, at both ends of both ranges.
        _folder.Write("layers/telecables.json", """{ "landings": [{ "lon": -180, "lat": 90 }, { "lon": 180, "lat": -90 }] }""");

        OrvanePackage package = Load();

        Assert.Equal(2, package.tele!.landings.Length);
        Assert.Empty(package.Warnings);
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
        // A folder under the file's name exists but cannot be read as a file, which makes this a
        // failure of reading and not a missing file.
        Directory.CreateDirectory(_folder["refs.json"]);

        Assert.StartsWith("refs.json: ", Load().error, StringComparison.Ordinal);
    }

    /// <summary>The runtime refuses such a name with neither an I/O error nor a JSON one.</summary>
    /// <summary>
    /// Opening a pipe waits for a writer for good, and a device or a huge file would fill the memory before the reader
    /// could say anything of it. A needed file stops the story; a layer is left out with a warning.
    /// </summary>
    [Theory]
    [InlineData("deck.json", "pipe", "it is a pipe, not a file")]
    [InlineData("deck.json", "device", "it is a device, not a file")]
    [InlineData("manifest.json", "long", "it is longer than the 4 MB that it may have")]
    [InlineData("slides.json", "long", "it is longer than the 16 MB that it may have")]
    [InlineData("deck.json", "link", null)]
    [InlineData("layers/regions.json", "pipe", "it is a pipe, not a file")]
    [InlineData("layers/regions.json", "device", "it is a device, not a file")]
    [InlineData("layers/regions.json", "long", "it is longer than the 128 MB that it may have")]
    [InlineData("layers/regions.json", "link", null)]
    public void Only_a_plain_file_within_the_limit_of_its_kind_is_read(string file, string kind, string? refusal)
    {
        bool layer = file.StartsWith("layers/", StringComparison.Ordinal);
        // The last argument is the limit in bytes for this kind of file: 128 MB for a layer, 4 MB
        // for the manifest and 16 MB for the story's other files. These have to agree with the
        // refusals quoted above.
        OddFile.Make(_folder[file], kind, layer ? 128 << 20 : file == "manifest.json" ? 4 << 20 : 16 << 20);

        OrvanePackage package = Load();

        // A null refusal, as for the link, means that the file is read like any other.
        string? told = refusal is null ? null : $"{file}: {refusal}.";
        Assert.Equal(layer ? null : told, package.error);
        // Only a refused layer is logged; a refused file of the story is told by the package's
        // error instead.
        Assert.Equal(layer && told is not null ? [$"[Lumavex] {told}"] : [], _world.Problems);
        // The regions are missing only if their own file was the one refused.
        Assert.Equal(!layer || told is null, package.regions is not null);
    }

    [Fact]
    public void A_failure_of_any_other_kind_still_gives_a_package_that_says_what_is_wrong()
    {
        // No path may contain a NUL character. The load has to come back with a package that
        // carries an error, and not throw.
        OrvanePackage package = _world.LoadPackage(_folder.Path + "\0");

        Assert.StartsWith(Unparsed, package.error, StringComparison.Ordinal);
    }

    /// <summary>The files are read at once, but what comes of them must not depend on which is done first.</summary>
    [Fact]
    public void Of_two_broken_files_the_first_is_told_and_nothing_after_it_is_used()
    {
        // The files are changed in another order than the one in which they are told of: compute
        // comes before media, so its error is the one reported.
        _folder.Write("layers/media.json", "{ broken");
        _folder.Write("layers/compute.json", "[]");
        File.Delete(_folder["layers/flows.json"]);

        OrvanePackage package = Load();

        Assert.Equal(Unparsed + "layers/compute.json, line 1: the whole file should be an object in { }.", package.error);
        // Nothing is taken over from the layers that follow the broken one.
        Assert.Equal((null, null), (package.borders, package.media));
        // The missing file is still logged, though the load fails for another reason; the second
        // broken one is not mentioned.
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
        // Begins with a byte order mark, which has to be skipped. Each field then has one oddity:
        // null, a key in the wrong case, an unknown key, a whole number written as 2.0, or a
        // number beyond the range of its type.
        _folder.Write("slides.json", "\uFEFF" + """
            { "slides": [null, {
                "id": "a", "Title": "wrong case", "subtitle": null, "unknown": { "title": "x" }, "stats": null,
                "card": null, "holdMs": 2.0, "duration": 1e300, "explore": ["b", null], "image": null,
                "camera": { "lon": null, "lat": -1e999 } }] }
            """);
        _folder.Write("layers/borders.json", """{ "states": [{ "lonlat": [1, null, 3, 4] }, { "lonlat": null }] }""");

        OrvanePackage package = Load();

        PkgSlide slide = Assert.Single(package.slides);
        // "Title" does not match "title", so the title stays empty. A null gives the empty value
        // of its type, "" or false.
        Assert.Equal(("", "", false, 2), (slide.title, slide.subtitle, slide.card, slide.holdMs));
        // A number too large is held at the end of its type's range: 1e300 becomes the largest
        // float and -1e999 the lowest double.
        Assert.Equal((float.MaxValue, 0, double.MinValue), (slide.duration, slide.camera!.lon, slide.camera.lat));
        Assert.Empty(slide.stats);
        Assert.Equal(["b"], slide.explore);
        // A null among the coordinates becomes 0 and keeps its place. Were it dropped, the numbers
        // after it would move up and longitudes would be taken for latitudes.
        Assert.Equal([[1, 0, 3, 4], []], package.borders!.states.Select(line => line.lonlat));
    }

    [Fact]
    public void Numbers_are_read_to_the_last_bit()
    {
        // A fixed seed gives the same numbers in each run, so a failure can be repeated.
        var random = new Random(1);
        // The random ones lie between -90 and 90, which suits longitude and latitude alike, so
        // that none is refused for its range. They have from 0 to 16 decimals in turn, and the
        // written ones add signs, exponents and more digits than a double can hold.
        string[] numbers =
        [
            "0", "-0.001", "1e-3", "-2.5E+1", "89.999999999999", "0.9007199254740993", "0.1234567890123456789",
            .. Enumerable.Range(0, 2000).Select(i => ((random.NextDouble() - 0.5) * 180).ToString($"F{i % 17}")),
        ];
        _folder.Write("layers/borders.json", $$"""{ "states": [{ "lonlat": [{{string.Join(',', numbers)}}] }] }""");

        // Compared without a tolerance, as the results have to equal those of double.Parse.
        Assert.Equal(numbers.Select(double.Parse), Load().borders!.states[0].lonlat);
    }

    [Fact]
    public void The_later_slide_and_the_first_track_win_an_id_and_nothing_is_found_without_one()
    {
        OrvanePackage written = TestPackage.Of(new() { id = "a" }, new() { id = "a", title = "later" }, new());
        // The first track has a beat and the second none, which tells them apart below.
        written.deck.tracks = [TestPackage.Track("main", "a"), TestPackage.Track("main")];
        written.WriteTo(_folder.Path);

        OrvanePackage package = Load();

        // The slide that loses its id to a later one is hidden from the lookup but stays in the
        // list.
        Assert.Equal(3, package.slides.Length);
        Assert.Equal("later", package.Slide("a")!.title);
        Assert.Single(package.Track("main")!.beats);
        // Case counts in an id. An empty one finds nothing, although the third slide was written
        // without an id.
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
        // Destroyed while its request is under way, which must not take the picture from those who
        // ask after it.
        quitter.Node.Destroy();
        host.Run(package.LoadSprite("pictures/a.png", got.Add));
        host.Run(package.LoadSprite("pictures/a.png", got.Add));
        _world.RunUntil(() => got.Count == 2);
        // With the file gone, the third request can only be answered by the picture already
        // loaded.
        File.Delete(_folder["pictures/a.png"]);
        host.Run(package.LoadSprite("pictures/a.png", got.Add));

        Assert.Equal(3, got[0]!.Texture.Width);
        Assert.Same(got[0], got[1]);
        // The world is not run again after the third request, so a picture that is already there
        // has to be handed over at once.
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
        // All the pictures are written in every case, but one is asked for. The expected log
        // therefore also shows that a load says nothing of pictures that nobody wants.
        var jpeg = new Bitmap(2048, 2048);
        jpeg.Pixels.Fill(new Color32(48, 128, 192));
        _folder.Write("pictures/small.png", new Bitmap(3, 2).EncodePng());
        _folder.Write("pictures/large.jpg", jpeg.EncodeJpeg(90));
        _folder.Write("pictures/huge.png", HugePicture.Png(8192, 8192));
        // The header claims 60000 pixels a side with only one row of data behind it, so the
        // refusal has to come from the claimed size.
        _folder.Write("pictures/claims.png", HugePicture.Png(60_000, 60_000, rows: 1));
        // Only the first 60 bytes are kept, so the file starts as a PNG and breaks off.
        _folder.Write("pictures/cut.png", new Bitmap(64, 64).EncodePng()[..60]);
        _folder.Write("pictures/cut-large.png", HugePicture.Png(2048, 2048, rows: 10));
        _folder.Write("pictures/words.png", "not a picture");
        OrvanePackage package = Load();
        List<Sprite?> got = [];

        // Asked for twice: both requests get the same answer, but the log tells of the picture
        // once.
        for (int ask = 0; ask < 2; ask++)
            _world.RunToEnd(package.LoadSprite($"pictures/{name}", got.Add));

        // A width of 0 stands for no picture, where the callback was given null.
        Assert.Equal([width, width], got.Select(sprite => sprite?.Texture.Width ?? 0));
        if (told is null)
            Assert.Empty(_world.Problems);
        else
            Assert.StartsWith($"[Lumavex] The picture pictures/{name} {told}", Assert.Single(_world.Problems));
    }

    [Theory]
    [InlineData("pipe", "it is a pipe, not a file")]
    [InlineData("device", "it is a device, not a file")]
    [InlineData("long", "it is longer than the 32 MB that it may have")]
    [InlineData("link", null)]
    public void A_picture_that_is_not_a_plain_file_of_sound_size_is_left_out_and_named(string kind, string? refusal)
    {
        _folder.Write("pictures/a.png", new Bitmap(3, 2).EncodePng());
        // Replaces the picture just written, with a limit of 32 MB. A link still has to give the
        // picture, as its width of 3 shows.
        OddFile.Make(_folder["pictures/a.png"], kind, 32 << 20);
        OrvanePackage package = Load();
        List<Sprite?> got = [];

        _world.RunToEnd(package.LoadSprite("pictures/a.png", got.Add));

        Assert.Equal(refusal is null ? 3 : 0, Assert.Single(got)?.Texture.Width ?? 0);
        string told = $"[Lumavex] The picture pictures/a.png is left out: {refusal}.";
        Assert.Equal(refusal is null ? [] : [told], _world.Problems);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_screenshot_is_shown_shrunk_to_fit_a_panel_with_its_colours(bool interlaced)
    {
        // The rows of an interlaced PNG come in several passes, so both forms are shrunk and have
        // to give the same result.
        _folder.Write("pictures/screen.png", PngFile.Of(Quarters.Of(1920, 1080), interlaced));
        Sprite? got = null;

        _world.RunToEnd(Load().LoadSprite("pictures/screen.png", sprite => got = sprite));

        var shown = new Bitmap(got!.Texture.Width, got.Texture.Height);
        got.Texture.Pixels.CopyTo(shown.Bytes);
        // The longer side is brought to 1024 and the other follows in proportion: 1080 × 1024 /
        // 1920 = 576.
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
        // The sibling's name begins with the package's own, so a check that only compared the
        // start of the path would let it in.
        _folder.Write("own-sibling/outside.png", new Bitmap(1, 1).EncodePng());
        TestPackage.Of().WriteTo(_folder["own"]);
        List<Sprite?> got = [];

        // The absolute paths lead to a picture that does exist inside the package, and are refused
        // for their form alone.
        _world.RunToEnd(_world.LoadPackage(_folder["own"]).LoadSprite(src.Replace("{folder}", _folder.Path), got.Add));

        // The callback comes exactly once, with null for a refusal, so that whoever asked is not
        // left waiting.
        Assert.Equal(loaded, Assert.Single(got) is not null);
    }

    [Theory]
    [InlineData(null, "", null)]
    [InlineData("""{ "ionToken": "secret", "contentBase": null }""", "secret", null)]
    [InlineData("""{ "ionToken": "secret" """, "", "local.json could not be read, line 1: ")]
    [InlineData("""{ "ionToken": 5 }""", "", "local.json could not be read, line 1: \"ionToken\" should be text in quotes.")]
    [InlineData("[]", "", "local.json could not be read, line 1: the whole file should be an object in { }.")]
    [InlineData("huge", "", "local.json could not be read, it is longer than the 1024 KB that it may have.")]
    public void The_local_configuration_is_empty_unless_it_can_be_read(string? text, string token, string? problem)
    {
        // A million spaces and more take the file past 1024 KB, though its JSON is well formed:
        // the size alone has to refuse it.
        if (text == "huge")
            _folder.Write("local.json", $$"""{ "ionToken": "secret", "x": "{{new string(' ', 1 << 20)}}" }""");
        else if (text is not null)
            _folder.Write("local.json", text);
        // Leads the configuration to the temporary folder. With a null text there is no file at
        // all, which counts as an empty configuration and not as a problem.
        _world.World.Resources.Redirect(OrvanePackage.ConfigResource, _folder["local.json"]);

        LocalConfig config = OrvanePackage.ReadLocalConfig();

        // A file that fails gives nothing, even if its token could be read before the fault.
        Assert.Equal((token, ""), (config.ionToken, config.contentBase));
        Assert.Equal(problem is null ? 0 : 1, _world.Problems.Count());
        Assert.StartsWith(problem ?? "", config.Problem ?? "", StringComparison.Ordinal);
        // Needed beside the line above, since any text starts with an empty one and an unexpected
        // problem would pass there.
        Assert.Equal(problem is null, config.Problem is null);
    }

    [SampleFact(SampleSet.FullPackage)]
    public void A_package_of_real_size_loads_whole_and_off_the_main_thread()
    {
        // This counter covers the calling thread alone. Reading thousands of records here would
        // show in it, so a small number means that the work was done on other threads.
        long before = GC.GetAllocatedBytesForCurrentThread();
        OrvanePackage package = _world.LoadPackage(SampleData.FullPackage);
        long onThisThread = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Null(package.error);
        Assert.Equal((553, 5071), (package.tele!.cables.Length, package.compute!.dcs.Length));
        // A lookup by longitude and then latitude shows that the outlines can be used, and not
        // only counted.
        Assert.True(new Regions(package.regions).Lookup(13.3996, 52.52376, out string? place));
        Assert.Equal("Berlin, Germany", place);
        Assert.InRange(onThisThread, 0, 1_000_000);
    }

    /// <summary>The field of the package that each layer's file is read into.</summary>
    private static readonly Dictionary<string, string> Layers = new()
    {
        ["layers/compute.json"] = "compute",
        ["layers/telecables.json"] = "tele",
        ["layers/sites.json"] = "sites",
        ["layers/borders.json"] = "borders",
        ["layers/regions.json"] = "regions",
        ["layers/flows.json"] = "flows",
        ["layers/footprints.json"] = "footprints",
        ["layers/media.json"] = "media",
    };

    /// <summary>
    /// Reads the folder as it stands, so a test makes its changes to the files first.
    /// </summary>
    private OrvanePackage Load() => _world.LoadPackage(_folder.Path);

    /// <summary>
    /// Adds nothing of its own: it gives a node something to run a routine on, which ends with the
    /// node.
    /// </summary>
    private sealed class Host : Behaviour;
}
