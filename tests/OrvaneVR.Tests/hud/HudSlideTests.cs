/*
 * Feeds slides to the heads-up display and reads back the rich text, scroll offset and visible
 * panels that result. A test hands a PkgSlide to the inherited Show, then steps, points or clicks
 * in the World and finds nodes by their path. Presses are checked through Raised, and panel
 * visibility through Filters. The tests of shown slides end with AssertNoProblems, so a problem
 * reported along the way fails them too.
 */
using OrvaneVR.Content;
using OrvaneVR.HeadsUp;

namespace OrvaneVR.Tests.HeadsUp;

public sealed class HudSlideTests : HudFixture
{
    private const string Body = "Body/Scroll/Content/Text", Sources = "Sources/Scroll/Content/Text";

    /// <summary>
    /// Closing tags are removed until none is left, because taking one out can join its neighbours
    /// into another. The nested case needs three rounds:
    /// "&lt;/nop&lt;/noparse&gt;arse&gt;&lt;b&gt;", then "&lt;/noparse&gt;&lt;b&gt;", then
    /// "&lt;b&gt;". A single pass would leave a working end tag.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("a <b>", "<noparse>a <b></noparse>")]
    [InlineData("a</noparse><b>", "<noparse>a<b></noparse>")]
    [InlineData("</nop</nop</noparse>arse>arse><b>", "<noparse><b></noparse>")]
    public void No_text_breaks_out_of_its_escape(string? text, string escaped) => Assert.Equal(escaped, Hud.Esc(text));

    /// <summary>
    /// The cut is made before closing tags are removed: four characters of
    /// "ab&lt;/noparse&gt;&lt;b&gt;" are "ab&lt;/", and the "…" comes on top of the limit. A letter
    /// counts as one together with its accents, so the last case loses no letter and gets no "…",
    /// but its four accents are held to three.
    /// </summary>
    [Theory]
    [InlineData("<b>Alley</b>", 5, "<noparse><b>Al…</noparse>")]      // the cut exposes no tag
    [InlineData("ab</noparse><b>", 4, "<noparse>ab</…</noparse>")]    // nor ends the escape early
    [InlineData("e\u0301\u0301\u0301\u0301", 1, "<noparse>e\u0301\u0301\u0301</noparse>")]
    public void A_long_text_is_cut_inside_its_escape(string text, int longest, string escaped) =>
        Assert.Equal(escaped, Hud.Esc(text, longest));

    [Fact]
    public void Segments_replace_the_body_and_a_claim_is_marked()
    {
        // Each segment is escaped on its own, so the colour and the dot of a claim stand outside
        // the escapes and still work as markup.
        PkgSegment[] segments = [new() { text = "It " }, new() { text = "grew", claim = "c" }];
        Show(new PkgSlide { body = "Unused", segments = segments });

        Assert.Equal(
            "<noparse>It </noparse><color=#FFD36B><noparse>grew</noparse></color>"
            + "<voffset=0.5em><size=60%><color=#FF4F7B>●</color></size></voffset>",
            World.TextOf(Body));

        AssertNoProblems();
    }

    [Fact]
    public void A_long_body_scrolls_and_the_next_slide_starts_at_the_top()
    {
        var slide = new PkgSlide { body = string.Join(' ', Enumerable.Repeat("word", 500)) };
        ScrollView view = World.Find("Body/Scroll").Get<ScrollView>()!;
        Show(slide);

        // The wheel goes to what lies under the pointer, so the pointer moves there first. Two
        // notches down scroll 80, or 40 a notch.
        World.PointAt("Body");
        World.Mouse.Accumulate(Control.Wheel, new Vector2(0, -2));
        World.Step();
        Assert.Equal(80, view.Offset);

        // Showing the very same slide again must reset the scroll too, so the reset cannot depend
        // on the slide having changed.
        Show(slide);
        Assert.Equal(0, view.Offset);

        AssertNoProblems();
    }

    [Fact]
    public void Sources_list_each_known_reference_once_and_a_pressed_figure_lists_its_own()
    {
        // "census" is cited by the fifth figure alone and "lost" matches no source. The list
        // therefore has to gather references from claims and figures, drop unknown ones and merge
        // the repeated "atlas".
        PkgStat[] stats = [.. Enumerable.Range(0, 5).Select(i => new PkgStat { value = $"{i}", label = "GW" })];
        (stats[1].refs, stats[4].refs) = (["atlas"], ["census"]);
        Show(new PkgSlide { claims = [new() { refs = ["atlas", "lost", "atlas"] }], stats = stats });
        const string All = "Sources   ● An atlas.   ● A census";
        Assert.Equal(All, World.WordsOf(Sources));
        Assert.Contains("<noparse>A <b>census</noparse>", World.TextOf(Sources));
        // Five figures fill three boxes, yet the source of the fifth is still listed above.
        Assert.Equal(3, World.Find("Boxes").Children.Count(box => box.Active));

        // The press narrows the list to the references of that figure, headed by its value and
        // label, until ResetSources brings back those of the whole slide.
        World.Click("Stat 1");
        Assert.Equal(["stat 1"], Raised);
        Assert.Equal("1 GW   ● An atlas.", World.WordsOf(Sources));

        Hud.ResetSources();
        Assert.Equal(All, World.WordsOf(Sources));

        AssertNoProblems();
    }

    [Fact]
    public void A_figure_keeps_the_spaces_at_which_it_may_wrap()
    {
        // A figure wider than its box then breaks between its number and its unit, not inside a word.
        Show(new PkgSlide { stats = [new() { value = "66,600 km", label = "GW" }] });

        Assert.Equal(
            "<size=32><b><noparse>66,600 km</noparse></b></size>\n<size=15><color=#BCCBFF><noparse>GW</noparse></color></size>",
            World.TextOf("Stat 0/Text"));

        AssertNoProblems();
    }

    [Theory]
    [InlineData("panel.story", "Title")]
    [InlineData("panel.story", "Story")]
    [InlineData("panel.stats", "Stats")]
    [InlineData("panel.sources", "Sources")]
    public void A_panel_shows_while_its_filter_is_on_and_it_has_something_to_say(string key, string panel)
    {
        // One figure with one known reference is enough to fill both the Stats and the Sources
        // panel. The title and the story show even for an empty slide.
        var full = new PkgSlide { stats = [new() { refs = ["atlas"] }] };
        Show(new PkgSlide());
        Assert.Equal(key == "panel.story", Shows(panel));

        // The filter goes off before the full slide arrives, so new content must not reopen a
        // hidden panel. Switching it on again shows the panel without another Show.
        Filters.Set(key, false);
        Show(full);
        Assert.False(Shows(panel));

        Filters.Set(key, true);
        Assert.True(Shows(panel));

        AssertNoProblems();
    }

    [Fact]
    public void Explore_buttons_are_those_of_the_present_slide()
    {
        Show(new PkgSlide { explore = ["old"] });
        Show(new PkgSlide { explore = ["side", "lost"] });

        World.Click("Explore lost");

        Assert.Equal(["explore lost"], Raised);
        // A track's title is the deck's own words, shown in its own style.
        Assert.Equal("Explore the side story", World.TextOf("Explore side/Text"));
        // Children include inactive nodes, so a button of the earlier slide that was merely hidden
        // would raise this count to three.
        Assert.Equal(2, World.Find("Story/Explore").Children.Count);

        AssertNoProblems();
    }

    [Fact]
    public void A_picture_that_arrives_after_its_slide_has_gone_is_not_shown()
    {
        var pictured = new PkgSlide { image = new() { src = Picture } };
        Show(pictured);
        Show(new PkgSlide());

        // The chip waits for the same picture, and tells when it is there.
        Hud.SetLegend([new PkgLegendItem { name = "Acme", image = Picture }]);
        World.RunUntil(() => !Shows("Company Acme/Name"));
        // One more step gives a late picture the chance to appear wrongly before the check.
        World.Step();
        Assert.False(Shows("Story/Image"));

        // The picture is loaded by now, so it shows at once, with no step between.
        Show(pictured);
        Assert.True(Shows("Story/Image"));
        // A point within the picture must lie outside the body's rect, which shows that the text
        // makes room for it.
        Assert.False(Rect("Body").Contains(Rect("Story/Image").PointToWorld(new Vector3(50, -100, 0))));

        AssertNoProblems();
    }
}
