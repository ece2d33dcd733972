/*
 * The application is started on small packages and taken through its stories with keys, buttons
 * and bars, while the title, the notice, the logged problems and the rig's pose tell what came of
 * it. Most packages are Stories.WorldTour with one thing changed; those with damaged files are
 * first written to a folder and started from there. What must be in place before the first frame,
 * such as a headset, a redirected resource or a watching node, goes in through "prepare". The
 * display is hidden on the home view, so notices can be read only after the first step into a
 * story.
 */
using OrvaneVR.Content;
using OrvaneVR.HeadsUp;
using OrvaneVR.Tests.HeadsUp;

namespace OrvaneVR.Tests.App;

public sealed class StoryTests
{
    /// <summary>Steps are keys, or the names of an Explore button's track or a home view button.</summary>
    [Theory]
    [InlineData("Lisbon", "next")] // the first press only leaves the home view
    [InlineData("Lisbon", "next prev")]
    [InlineData("Quito", "next next next next")] // the end of the main story is the end
    [InlineData("Quito", "next next explore next next")] // a side story returns to after the slide that it left
    [InlineData("Tokyo", "next next explore prev")] // or, backwards, to that very slide
    [InlineData("Tokyo", "next next home next")] // the story goes on where it was
    [InlineData("Lisbon", "next next home begin")]
    [InlineData("Oslo", "choose begin")]
    [InlineData("Lisbon", "choose begin prev")]
    [InlineData("Tokyo", "choose next next next")]
    public void The_story_is_followed(string title, string steps)
    {
        using var app = HeadlessApp.Start(Stories.WorldTour());

        // The longest way through, "next next explore next next", shows Lisbon, Tokyo, Oslo, Nuuk
        // and then Quito. A side story chosen on the home view counts as having left the main one
        // at its first slide: after Oslo and Nuuk comes Tokyo, and "prev" from Oslo leads to
        // Lisbon.
        foreach (string step in steps.Split(' '))
        {
            Take(app, step);
            app.Arrive();
        }

        Assert.Equal(title, app.Title);
        Assert.True(app.Hud.Visible);
        Assert.Empty(app.Problems);
    }

    [Fact]
    public void It_starts_at_the_home_view_over_the_first_slide()
    {
        using var app = HeadlessApp.Start(Stories.WorldTour());

        app.Run(1);

        // Only the longitude is the slide's, as Lisbon is at 39° N and the home view stands over
        // the equator. The numbers are compared exactly, so the view may not drift during the
        // second either.
        Assert.Equal((-9, 0, 2.2e7), (app.Rig.Lon, app.Rig.Lat, app.Rig.Height));
        Assert.False(app.Hud.Visible);
        Assert.True(app.Find("Button Begin").ActiveInScene);
    }

    /// <summary>A headset makes the globe once the package is read, and shows it as it loads.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_a_window_stays_dark_until_the_Earth_has_its_first_tiles(bool headset)
    {
        var frames = new List<(float Veil, bool GlobeBeforePackage)>();
        using var app = HeadlessApp.Start(Stories.WorldTour(), prepare: app =>
        {
            app.World.Headset = headset ? new StillHeadset() : null;
            new Node("Watch").Add(new Watch(app, frames));
        });
        app.Run(0.5);

        // Assert.All passes on an empty list, so without this line a watch that noted no frame
        // would prove nothing.
        Assert.NotEmpty(frames);
        Assert.All(frames, frame => Assert.Equal(headset ? 0 : 1, frame.Veil));
        // In a window at least one frame must show a loading globe while the package is still
        // unread, and with a headset none may.
        Assert.Equal(!headset, frames.Any(frame => frame.GlobeBeforePackage));
        Assert.False(app.Find("Main Camera/Fade").Active);
    }

    [Fact]
    public void The_application_stops_listening_to_the_headset_when_it_goes()
    {
        StillHeadset? headset = null;
        using var app = HeadlessApp.Start(Stories.WorldTour(), prepare: app => app.World.Headset = headset = new());
        Assert.Equal(1, headset!.Listeners);

        // The node is destroyed while the headset lives on. A listener left behind would keep the
        // application reachable and be called after its end. The count is read after one more
        // frame, by which the listener must be gone.
        app.App.Node.Destroy();
        app.Step();
        Assert.Equal(0, headset.Listeners);
    }

    [Fact]
    public void In_a_window_the_title_over_the_globe_leaves_with_the_home_view()
    {
        // The slide's view is high enough for a faint title, which would hang among the gathered panels.
        using HeadlessApp app = Stories.Begun(Stories.WorldTour());
        app.Run(1);

        Assert.True(app.Hud.Visible);
        Assert.False(app.Find("Title over the globe").Active);
    }

    /// <summary>
    /// A subtitle of nothing but blanks counts as none, and the application's own line takes its
    /// place.
    /// </summary>
    [Theory]
    [InlineData("Every layer at real size", "Every layer at real size")]
    [InlineData(" ", "The places behind the digital world")]
    public void The_title_over_the_globe_has_the_decks_own_subtitle(string subtitle, string shown)
    {
        OrvanePackage package = Stories.WorldTour();
        package.deck.subtitle = subtitle;
        using var app = HeadlessApp.Start(package);

        // The label holds escaped text, so the expected words go through the same Esc before they
        // are compared.
        Assert.Equal(Hud.Esc(shown), app.Find("Title over the globe/Subtitle").Get<WorldText>()!.Text);
    }

    [Fact]
    public void Leaving_for_another_story_keeps_the_place_in_the_main_one()
    {
        using var app = HeadlessApp.Start(Stories.WorldTour());
        app.Tap(Key.Space);
        // The bar is divided among the three slides of the main story, so its middle is the
        // second, Tokyo.
        app.Press("Slides", across: 0.5f);
        Assert.Equal("Tokyo", app.Title);

        app.Press("Stories", across: 0.95f);
        Assert.Equal("Oslo", app.Title);

        // The left end of the bar is the main story. It opens at Tokyo, where it was left, and not
        // at Lisbon, where it starts.
        app.Press("Stories", across: 0.05f);
        Assert.Equal("Tokyo", app.Title);
    }

    [Fact]
    public void A_missing_slide_is_reported_and_an_empty_track_passed_over()
    {
        OrvanePackage package = Stories.WorldTour();
        package.deck.tracks = [TestPackage.Track("main", "Lisbon", "Tokyo", "gone", "Quito"), TestPackage.Track("north")];
        using var app = HeadlessApp.Start(package);
        app.Tap(Key.Space);
        app.Tap(Key.Space);

        // The track "north" has no slides, so its button must leave Tokyo open.
        app.Press("Explore north");
        Assert.Equal("Tokyo", app.Title);

        // The next slide of the track is the missing one. The step reports it and stays on Tokyo,
        // so Quito is reached through the bar, where it is still the last entry.
        app.Tap(Key.Space);
        Assert.Equal("Opening a slide did not update: slide gone is not in the package", app.Notice);
        Assert.Equal("Tokyo", app.Title);

        app.Press("Slides", across: 0.98f);
        Assert.Equal("Quito", app.Title);
    }

    [Fact]
    public void A_step_that_throws_is_named_and_the_rest_of_the_slide_still_opens()
    {
        // With a headset the view ends just as the story frames it, so the longitude at the end
        // can be compared with 140 exactly. A window would shift it to clear the panels.
        using var app = HeadlessApp.Start(Stories.WorldTour(), prepare: app => app.World.Headset = new StillHeadset());
        app.Tap(Key.Space);
        // The handler is added once the first slide is open, so the next slide is the first to
        // meet it.
        app.Filters.Changed += () => throw new InvalidOperationException("out of order");

        app.Tap(Key.Space);
        Assert.Equal("The slide's data did not update: out of order", app.Notice);
        app.Arrive();

        Assert.Equal(("Tokyo", 140), (app.Title, app.Rig.Lon));
    }

    /// <summary>A pipe in the place of a file once kept the window black for good, with nothing said.</summary>
    [Theory]
    [InlineData("missing", "missing deck.json")]
    [InlineData("pipe", "deck.json: it is a pipe, not a file.")]
    public void An_unusable_package_shows_why_and_nothing_else(string fault, string why)
    {
        using var folder = new TempFolder();
        Stories.WorldTour().WriteTo(folder.Path);
        if (fault == "missing")
            File.Delete(folder["deck.json"]);
        else
            OddFile.Make(folder["deck.json"], fault);

        using var app = HeadlessApp.Start(folder.Path);
        // This key would begin the story. Here it must change nothing, as there is no story to
        // begin.
        app.Tap(Key.Space);

        Assert.Equal(why, app.WordsOf("Message/Text"));
        Assert.Equal([$"[Lumavex] {why}"], app.Problems);
        // Neither the globe nor the dark of the start may be there, or the message could not be
        // read on its own.
        Assert.DoesNotContain(app.World.Scene.Nodes(), node => node.Name == "Globe rig");
        Assert.False(app.Find("Main Camera/Fade").Active);
    }

    /// <summary>The notice line hangs on the display, which the home view hides, so the problems wait for it.</summary>
    [Fact]
    public void Problems_of_the_start_are_told_one_after_another_once_the_display_shows()
    {
        using var folder = new TempFolder();
        OrvanePackage package = Stories.WorldTour();
        package.media = null;
        package.slides[1].filters = new PkgFilters { set = true, media = true };
        package.WriteTo(folder.Path);
        // The text breaks off after the colon, so it cannot be parsed. The missing media layer,
        // which the second slide's filters ask for, is the other problem.
        folder.Write("local.json", """{ "ionToken": """);

        using var app = HeadlessApp.Start(folder.Path, prepare: app =>
            app.World.Resources.Redirect(OrvanePackage.ConfigResource, folder["local.json"]));
        // Twelve seconds are longer than the 10 s for which this notice is shown. Had its time run
        // on the home view, it would be gone before the display appears.
        app.Run(12);
        Assert.False(app.Hud.Visible);

        app.Tap(Key.Space);
        Assert.StartsWith("local.json could not be read, line 1: ", app.Notice, StringComparison.Ordinal);
        app.Run(3);
        // The second slide opens after 3 s and adds its problem while the first is still shown.
        // The 8 s that follow take the first past its 10 s, so the line is free for the second.
        app.Tap(Key.Space);
        app.Run(8);

        Assert.Equal("A layer of this slide cannot show: missing layers/media.json.", app.Notice);
    }

    /// <summary>A place off the Earth and a character that cannot be read cost themselves alone.</summary>
    [Fact]
    public void A_bad_record_and_a_bad_character_are_told_of_and_the_rest_shows()
    {
        using var folder = new TempFolder();
        OrvanePackage package = Stories.WorldTour();
        package.slides[0].title = "Lis-bon";
        package.sites = new PkgSites
        {
            datacenters = [new PkgSite { id = "kept", lon = 10 }, new PkgSite { id = "off", lon = 12.345 }],
        };
        package.WriteTo(folder.Path);
        // The file gets the escape sequence itself, half of a surrogate pair, which no valid text
        // contains. It is put in after writing, as is the longitude below, and "Lis-bon" and
        // 12.345 are there to be found for it.
        folder.Write("slides.json", File.ReadAllText(folder["slides.json"]).Replace("Lis-bon", @"Lis\ud800bon"));
        folder.Write("layers/sites.json", File.ReadAllText(folder["layers/sites.json"]).Replace("12.345", "-200"));

        using var app = HeadlessApp.Start(folder.Path);
        app.Tap(Key.Space);
        app.Run(1);

        Assert.Equal("Lis\uFFFDbon", app.Title);
        // The record beside the bad one has to survive, so the check is on the whole list and not
        // just on what is gone.
        Assert.Equal(["kept"], app.App.Package.sites!.datacenters.Select(site => site.id));
        Assert.Matches(@"^slides\.json, line \d+: a character that cannot be read is shown as \uFFFD\.$", app.Notice);
        // The second notice waits until the first has had its time.
        app.Run(10);
        Assert.Matches(@"^layers/sites\.json, line \d+: one of ""datacenters"" is left out, as its longitude -200 is not between -180 and 180\.$", app.Notice);
        Assert.Equal(2, app.Problems.Count());
    }

    /// <summary>Every slide has the AI sites on, so only a slide that names something of a layer asks for it.</summary>
    [Theory]
    [InlineData("compute", "", null)]
    [InlineData("compute", "stat ai", "compute")]
    [InlineData("compute", "show compute", "compute")]
    [InlineData("sites", "highlight", "sites")]
    [InlineData("media", "stat media:independent", "media")]
    [InlineData("media", "", null)]
    [InlineData("telecables", "show cables", "telecables")]
    [InlineData("footprints", "stat regions", "footprints")]
    public void A_missing_layer_is_told_of_only_where_the_slide_asks_for_it(string absent, string asks, string? told)
    {
        OrvanePackage package = Stories.WorldTour();
        // The field has the layer's name except for telecables, whose field is "tele". The names
        // are looked up at run time, so renaming a field of the package breaks these cases without
        // a compiler error.
        typeof(OrvanePackage).GetField(absent == "telecables" ? "tele" : absent)!.SetValue(package, null);
        PkgSlide slide = package.slides[1];
        // An empty request leaves the slide as it is, and the missing layer must then go
        // unmentioned.
        switch (asks)
        {
            case "show compute":
                slide.show = new PkgShow { compute = new PkgComputeShow { on = true, ai = true } };
                break;
            case "show cables":
                slide.show = new PkgShow { telecables = new PkgTeleShow { on = true, highlight = ["marea"] } };
                break;
            case "highlight":
                slide.show = new PkgShow { highlight = ["hub"] };
                break;
            // What is left are the "stat" cases: "stat media:independent" gives the slide a figure
            // whose view is "media:independent".
            case not "":
                slide.stats = [new PkgStat { value = "111", label = "places", view = asks["stat ".Length..] }];
                break;
        }

        using HeadlessApp app = Stories.Begun(package);
        app.Run(1);
        // The layer is missing already, but the first slide asks for nothing of it. The notice may
        // come only with the second slide, which the next key opens.
        Assert.Equal("", app.Notice);
        app.Tap(Key.Right);
        app.Run(1);

        Assert.Equal(told is null ? "" : $"A layer of this slide cannot show: missing layers/{told}.json.", app.Notice);
    }

    /// <summary>A problem that waited for the display shows for as long as it would have shown at once.</summary>
    [Fact]
    public void Problems_met_on_the_home_view_keep_their_own_time_once_the_display_shows()
    {
        using var folder = new TempFolder();
        folder.Write("local.json", """{ "ionToken": """);
        using var app = HeadlessApp.Start(prepare: app =>
            app.World.Resources.Redirect(OrvanePackage.ConfigResource, folder["local.json"]));
        // Turning this on without a headset is the second problem, and it too is met while the
        // display is hidden.
        app.Filters.Toggle("access.speak");
        app.Run(1);
        Assert.False(app.Hud.Visible);

        app.Tap(Key.Space);
        // The half second puts the readings in the middle of each second, away from the moments at
        // which the line changes.
        app.Run(0.5);
        var told = new List<string>();
        for (int second = 0; second < 20; second++, app.Run(1))
            told.Add(app.Notice.Split(',')[0]);

        // Second by second: the configuration's problem holds the line for 10 s, then read-aloud's for its 8.
        string[] expected =
        [
            .. Enumerable.Repeat("local.json could not be read", 10),
            .. Enumerable.Repeat("Read aloud works in the headset", 8),
            "", "",
        ];
        Assert.Equal(expected, told);
    }

    /// <summary>
    /// Notes how dark each frame is while the globe still loads, after everything else has had its say, and whether the
    /// globe was there before the package had been read: in a window it starts loading first.
    /// </summary>
    private sealed class Watch(HeadlessApp app, List<(float Veil, bool GlobeBeforePackage)> frames) : Behaviour
    {
        protected override int Order => int.MaxValue;

        protected override void LateUpdate()
        {
            // There is no rig until the globe is made, and once it has loaded the frames no longer
            // count.
            if (app.App.Rig is not { Loading: true })
                return;

            Node fade = app.Find("Main Camera/Fade");
            // The veil is the alpha of the fade's colour, 1 for black and 0 for clear. A fade that
            // is switched off counts as clear, whatever its colour says.
            float veil = fade.Active ? fade.Get<MeshRenderer>()!.Material.Vector("_Color")?.W ?? 0 : 0;
            frames.Add((veil, app.App.Package is null));
        }
    }

    private static void Take(HeadlessApp app, string step)
    {
        // The switch only picks the action, which runs after the half second below, so each press
        // meets a view that has settled. Any word not listed presses Begin, so a misspelt step in
        // a case would not fail here.
        Action action = step switch
        {
            "next" => () => app.Tap(Key.Right),
            "prev" => () => app.Tap(Key.Left),
            "home" => () => app.Tap(app.LeftButtons, Control.Menu),
            "explore" => () => app.Press("Explore north"),
            "choose" => () => app.Press("Button north"),
            _ => () => app.Press("Button Begin"),
        };
        app.Run(0.5);
        action();
    }
}
