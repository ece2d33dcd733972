/*
 * Covers the navigation panel: its arrows, sliders, slide notches, company chips and filter chips,
 * along with the loading line. State is set through the Hud's methods and user input is simulated
 * by clicks at a node, with x as a fraction of its width. Events are read from the fixture's
 * Raised list, and the company focus from the static CompanyFocus.
 */
using OrvaneVR.Content;
using OrvaneVR.Selection;

namespace OrvaneVR.Tests.HeadsUp;

public sealed class HudNavigationTests : HudFixture
{
    [Fact]
    public void Arrows_and_sliders_report_the_user_but_not_the_story()
    {
        // Moves the story slider from code, there and back, which must add nothing to Raised.
        Hud.SetTrack("side");
        Hud.SetTrack("main");
        // The index counts from zero and the text from one, so 2 reads as "3 of 11".
        Hud.SetPosition("Tour", index: 2, count: 11);
        Assert.Equal("Tour   3 of 11", World.WordsOf("Position"));

        World.Click("Next");
        World.Click("Back");
        // Eleven slides have indexes 0 to 10, so 0.7 of the way along is slide 7.
        World.Click("Slides", x: 0.7f);
        World.Click("Stories", x: 0.9f);
        World.Click("Stories", x: 0.1f);    // the story has not left "main"

        Assert.Equal(["next", "back", "scrub 7", "open side"], Raised);

        AssertNoProblems();
    }

    [Theory]
    [InlineData("Next", 1)]
    [InlineData("Back", -1)]
    public void An_arrow_points_outwards_and_stands_before_the_panel(string name, int side)
    {
        Node arrow = World.Find($"{name}/Arrow");
        // The mesh's corners are taken into the arrow's parent's space, so the arrow's own turn
        // and scale are included.
        Vector3[] corners = [.. arrow.Get<MeshRenderer>()!.Mesh[VertexChannel.Position].As<Vector3>().ToArray()
            .Select(corner => arrow.Parent!.PointToLocal(arrow.PointToWorld(corner)))];

        // Multiplying by the side lets one check serve both arrows: Back's leftmost corner becomes
        // its largest value.
        Assert.Equal(33, corners.Max(corner => corner.X * side), 0.01f);
        Assert.All(corners, corner => Assert.InRange(corner.Z, -18.01f, -1.99f));

        AssertNoProblems();
    }

    [Fact]
    public void A_chapter_is_labelled_from_its_first_notch_when_there_is_room()
    {
        // Forty-one beats: chapter "one" has notches 0 to 19, "brief" only 20, and "two" 21 to 40.
        string[] chapters = [.. Enumerable.Repeat("one", 20), "brief", .. Enumerable.Repeat("two", 20)];
        PkgBeat[] beats = [.. chapters.Select(id => new PkgBeat { chapter = id })];
        Hud.SetTrackLayout(new PkgTrack { id = "long", beats = beats });
        // A track without beats must leave the notches of the previous one standing, as the checks
        // below find them.
        Hud.SetTrackLayout(new PkgTrack { id = "empty" });

        RectNode[] parts = [.. World.Find("Slide notches").Children.Cast<RectNode>()];
        // The taller notches, 16 units high, mark where a chapter starts.
        Assert.Equal([0, 20, 21], Enumerable.Range(0, beats.Length).Where(notch => parts[notch].Size.Y == 16));
        // Labels follow the 41 notches. "brief" has its tall notch but no label, and the numbering
        // skips it.
        Assert.Equal(["Label 0", "Label 2"], parts[41..].Select(part => part.Name));
        Assert.Equal(["First", "Two"], parts[41..].Select(label => World.WordsOf($"{label}")));
        Assert.Equal((12, 481), (parts[41].Offset.X, parts[41].Size.X));

        AssertNoProblems();
    }

    [Fact]
    public void A_chip_singles_its_company_out_and_is_outlined_from_the_press_that_pins_it_to_the_next()
    {
        // Bolt names no company, so its key serves as the focus instead.
        Hud.SetLegend([new() { key = "a", name = "Acme", company = "acme" }, new() { key = "bolt", name = "Bolt" }]);
        Image chip = World.Find("Company Acme").Get<Image>()!;

        World.PointAt("Company Bolt");
        World.Step();
        Assert.Equal("bolt", CompanyFocus.Active);

        World.Click("Company Acme");
        Assert.Equal("acme", CompanyFocus.Held);
        Assert.NotNull(chip.Outline);

        World.Run(0.4);
        World.Click();
        Assert.Null(chip.Outline);

        Hud.SetLegend(null);
        Assert.Null(CompanyFocus.Active);

        AssertNoProblems();
    }

    [Fact]
    public void The_filters_chips_give_way_to_a_legend_and_return_up_to_date()
    {
        Hud.SetLegend([new() { name = "Acme" }]);
        // Changed while the legend hides the filter chips, to show that they are up to date when
        // they return.
        Filters.Set("cables", true);
        Assert.Equal("Acme", World.WordsOf("Navigation/Company"));
        Assert.False(Shows("Chip cables"));

        // An empty legend counts as none, just as null does.
        Hud.SetLegend([]);
        Assert.Equal("", World.WordsOf("Navigation/Company"));
        Assert.True(Shows("Chip cables"));
        Assert.False(Shows("Chip power"));

        AssertNoProblems();
    }

    [Fact]
    public void A_notice_holds_the_loading_line_for_its_time()
    {
        Hud.SetLoading(2.5f);
        Assert.Equal("Loading the Earth   2%", World.WordsOf("Loading/Text"));

        Hud.SetNotice("Saved", 2);
        World.Step(1.9);
        // A negative value asks for the line to be hidden, but after 1.9 of its 2 seconds the
        // notice still holds it, without a bar.
        Hud.SetLoading(-1);
        Assert.Equal(("Saved", true, false), Line());

        // This makes 2.1 seconds in all, so loading may take the line again.
        World.Step(0.2);
        Hud.SetLoading(2.5f);
        Assert.Equal(("Loading the Earth   2%", true, true), Line());
        // At 2.5 percent the fill is 11 units wide, which puts a full bar at 440.
        Assert.Equal(11, Rect("Bar/Fill").Rect.Width, 0.01f);

        Hud.SetLoading(-1);
        Assert.False(Shows("Loading"));

        (string, bool, bool) Line() => (World.WordsOf("Loading/Text"), Shows("Loading"), Shows("Loading/Bar"));

        AssertNoProblems();
    }
}
