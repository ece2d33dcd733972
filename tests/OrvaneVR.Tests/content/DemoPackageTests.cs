/*
 * Checks the demo package in the repository's assets folder, both as data and as a story that can
 * be played. The package is read once into a static field, and the data tests hold its records
 * against one another, against the files on disk and against the manifest. The tests that visit
 * slides or pick on the globe start a headless application of their own and dispose of it at the
 * end. There a slide is opened and the application has to arrive before anything is read from it.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using OrvaneVR.Content;
using OrvaneVR.Selection;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Tests.Content;

public sealed class DemoPackageTests
{
    /// <summary>
    /// Has to stand above the package: static fields are set in the order of the text, and the
    /// reader below needs this path.
    /// </summary>
    private static readonly string _folder = Path.Combine(SampleData.Repository, "assets", OrvanePackage.Folder);
    /// <summary>
    /// A field initializer cannot await, so the read is waited for here. Should it throw, every
    /// test of the class fails with a type initialization error.
    /// </summary>
    private static readonly OrvanePackage _demo = new PackageReader(_folder).Read().GetAwaiter().GetResult();

    [Fact]
    public void Every_track_plays_to_its_end_without_a_warning()
    {
        using var app = HeadlessApp.Start();
        List<string> titles = [];

        app.VisitEverySlide(open =>
        {
            open();
            app.Arrive();
            titles.Add(app.Title);
        });

        // Compares order and number as well as names, so a slide skipped or visited twice fails
        // too.
        Assert.Equal(_demo.slides.Select(slide => slide.title), titles);
        Assert.Empty(app.Problems);
    }

    /// <summary>The pointer picks ten times a second, over every layer: at rest that must cost nothing.</summary>
    [Fact]
    public void Picks_over_every_layer_make_no_garbage_once_their_places_have_been_met()
    {
        using HeadlessApp app = HeadlessApp.Start();
        // With every filter on, the picks have to go through all the layers that can be switched.
        foreach (string key in Filters.DataKeys)
            app.Filters.Set(key, true);
        app.Rig.SetPose(6, 49, 3_000_000, 0);
        app.RunUntil(() => app.App.LayersSettled, frameSeconds: 0);
        app.Step(); // ribbons built in the background are shown, and pointed at, from the frame after
        CameraView view = app.World.Scene.MainCamera!.View;
        // Rays through the centres of a 12 by 12 grid of cells: in a view 1200 wide, x = 0 gives
        // 50 and x = 11 gives 1150. They are made before the measurement, so that it does not
        // count them.
        Ray[] rays =
        [
            .. from x in Enumerable.Range(0, 12)
               from y in Enumerable.Range(0, 12)
               select view.RayThrough(new Vector2(view.Width * (x + 0.5f) / 12, view.Height * (y + 0.5f) / 12)),
        ];

        // This first round lets the picks set up whatever they keep for a place, and gathers the
        // subtitles met; a ray that hits nothing adds an empty one.
        HashSet<string> met = [.. rays.Select(ray => app.App.PickAt(ray)?.subtitle ?? "")];
        // Counts this thread alone, so work in the background does not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (Ray ray in rays)
            app.App.PickAt(ray);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty success: picks that found next to nothing would cost nothing
        // either.
        Assert.True(met.Count > 3, string.Join(", ", met));
    }

    /// <summary>A figure is a button: one that offers a map view and leaves the map as it was seems broken.</summary>
    [Fact]
    public void Every_figure_that_offers_a_view_changes_the_map_and_every_slide_cites_in_full()
    {
        using var app = HeadlessApp.Start();
        List<string> idle = [], clipped = [];

        app.VisitEverySlide(open =>
        {
            open();
            app.Arrive();
            app.Run(1);
            // A scroll thumb in sight means that the sources are longer than their panel.
            if (app.Find("Sources/Scroll").Get<ScrollView>()!.Thumb.Active)
                clipped.Add(app.Title);

            for (int i = 0; i < 3 && app.Find($"Stat {i}").ActiveInScene; i++)
            {
                // Opened again for each figure, or the view left by the previous press would be
                // the one compared with.
                open();
                app.Arrive();
                string before = Map(app);
                app.Press($"Stat {i}");
                // Read straight after the press. A journey that has begun counts as a change, even
                // while the marks are still the same.
                bool flies = app.App.IsTravelling, hasNone = app.Notice.Contains("has no map view of its own");
                if (!hasNone && !flies && Map(app) == before)
                    idle.Add($"{app.Title}, {app.WordsOf($"Stat {i}/Text")}");
            }
        });

        Assert.Empty(clipped);
        Assert.Empty(idle);

        // What is drawn over the globe, told by the kinds and the numbers of its marks.
        static string Map(HeadlessApp app) => string.Join(' ', app.Draws
            .Where(draw => draw.Instances is not null)
            .Select(draw => $"{draw.Material.Name}:{draw.Instances!.Count}")
            .Order());
    }

    [Fact]
    public void The_manifest_lists_every_file_as_it_is_and_the_package_stays_small()
    {
        Dictionary<string, byte[]> files = Directory.GetFiles(_folder, "*", SearchOption.AllDirectories)
            .ToDictionary(file => Path.GetRelativePath(_folder, file).Replace('\\', '/'), File.ReadAllBytes);
        // The manifest does not list itself, so it is taken out of the comparison and of the total
        // size, and its bytes are parsed here.
        files.Remove("manifest.json", out byte[]? manifest);
        JsonObject listed = JsonNode.Parse(manifest)!["files"]!.AsObject();

        // Both sides become sorted lines of name, length and digest, since neither the folder nor
        // the JSON promises an order. A missing, extra or altered file shows as a line that
        // differs.
        Assert.Equal(
            files.Select(file => $"{file.Key} {file.Value.Length} {Digest(file.Value)}").Order(),
            listed.Select(file => $"{file.Key} {file.Value!["bytes"]} {file.Value["sha256"]}").Order());
        Assert.InRange(files.Values.Sum(content => content.Length), 0, 8_000_000);

        static string Digest(byte[] content) => Convert.ToHexStringLower(SHA256.HashData(content));
    }

    /// <summary>The application passes over a misspelt name without a word, so playing the story cannot tell.</summary>
    [Fact]
    public void Everything_that_the_story_names_exists()
    {
        PkgSlide[] slides = _demo.slides;
        PkgShow[] shows = [.. slides.Select(slide => slide.show).OfType<PkgShow>()];
        PkgSites sites = _demo.sites!;

        AllAmong(
            [
                .. slides.SelectMany(slide => slide.claims).SelectMany(claim => claim.refs),
                .. slides.SelectMany(slide => slide.stats).SelectMany(stat => stat.refs),
            ],
            _demo.refs.Select(source => source.id));
        AllAmong(slides.SelectMany(slide => slide.explore), _demo.deck.tracks.Select(track => track.id));
        AllAmong(_demo.flows!.slides.Select(slide => slide.id), slides.Select(slide => slide.id));
        AllAmong(shows.SelectMany(show => show.telecables?.highlight ?? []), _demo.tele!.cables.Select(c => c.id));
        // A show may point at a site by its id or by a trait shared by several, such as kind,
        // region or fuel.
        AllAmong(
            shows.SelectMany(show => (string[])[.. show.dc, .. show.power, .. show.highlight, .. show.labels]),
            [
                "all",
                .. sites.datacenters.SelectMany(site => new[] { site.id, site.kind, site.region }),
                .. sites.plants.SelectMany(plant => new[] { plant.id, plant.fuel }),
            ]);
        // Slides without an image add a null, which OfType drops; what is left has to decode, not
        // merely exist.
        Assert.All(
            slides.SelectMany(slide => slide.logos.Select(logo => logo.image).Append(slide.image?.src))
                .OfType<string>(),
            picture => Assert.NotNull(
                Bitmap.Decode(File.ReadAllBytes(Path.Combine(_folder, picture)), OrvanePackage.LargestPicture)));

        // What remains after the known names are taken away is the list of misspelt ones: "a", "b"
        // against "a" leaves "b". Case counts.
        static void AllAmong(IEnumerable<string> named, IEnumerable<string> known) => Assert.Empty(named.Except(known));
    }

    [Fact]
    public void Cables_run_through_the_sea_from_a_landing_point_to_another_or_to_their_own_trunk()
    {
        var countries = new Regions(new PkgRegions { regions = [.. _demo.regions!.regions.Where(r => r.name == "")] });
        // Looked up by exact equality, so a cable has to repeat the very numbers of its landing
        // point.
        HashSet<(double, double)> landings = [.. _demo.tele!.landings.Select(landing => (landing.lon, landing.lat))];

        Assert.All(_demo.tele.cables, cable =>
        {
            HashSet<(double, double)> laid = [];
            foreach ((double, double)[] line in cable.lines.Select(Points))
            {
                Assert.Contains(line[0], landings);
                // The line is added to the laid points only after this check. A branch therefore
                // has to follow its trunk in the list, and cannot count its own points as the
                // trunk.
                Assert.True(landings.Contains(line[^1]) || laid.Contains(line[^1]), $"{cable.name} has a loose end.");
                laid.UnionWith(line);

                // The first and the last stretch lead up the beach.
                foreach ((double lon, double lat) in line[1..^1].Zip(line[2..^1], Middle))
                    Assert.False(IsInland(lon, lat), $"{cable.name} crosses land at {lat:0.00} {lon:0.00}.");
            }
        });

        // The outlines are simplified, so a cable in a strait may seem to touch the shore.
        bool IsInland(double lon, double lat) =>
            new[] { (0.03, 0), (-0.03, 0), (0, 0.03), (0.0, -0.03) }
                .All(step => countries.Lookup(lon + step.Item1, lat + step.Item2, out _));
    }

    private static (double, double)[] Points(PkgLine line) => [.. line.lonlat.Chunk(2).Select(p => (p[0], p[1]))];

    /// <summary>
    /// The point halfway along the great circle. Of a line with points 0 to 4, the ranges above
    /// pair 1 with 2 and 2 with 3, so only the inner stretches are tested.
    /// </summary>
    private static (double, double) Middle((double Lon, double Lat) a, (double Lon, double Lat) b)
    {
        Wgs84.Slerp(a.Lon, a.Lat, b.Lon, b.Lat, 0.5, out double lon, out double lat);
        return (lon, lat);
    }
}
