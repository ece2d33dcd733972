/*
 * Checks what the filters show after a slide's figure is pressed, a row is switched or an option
 * is toggled. Most tests begin a small story, act through the panels as a user would, then compare
 * the filters, the notice or the draws. WithStat and PressStat set up and press a single figure,
 * and DataShown reduces the filter state to one string that can be compared.
 */
using OrvaneVR.Content;

namespace OrvaneVR.Tests.App;

public sealed class FilterApplicationTests
{
    /// <summary>
    /// The first two rows have no view, so the source decides the layer. Latitude 25 marks the
    /// views that also move the aim; the others leave it at 0.
    /// </summary>
    [Theory]
    [InlineData("", "peeringdb-2026", "dc", 0, "5 things: each data center.")]
    [InlineData("", "epoch", "ai", 0, "5 things: each AI compute site.")]
    [InlineData("zones", "", "ai footprints", 25, "5 things: each region sized by its availability zones.")]
    [InlineData("campuses", "", "ai footprints", 0, "5 things: the company's own campuses.")]
    [InlineData("media:status:IP", "", "ai media", 25, "5 things: only those outlets.")]
    public void A_stat_shows_its_figure_and_pressed_again_goes_back(
        string view, string source, string shown, double lat, string notice)
    {
        using HeadlessApp app = WithStat(view, source);

        PressStat(app);
        Assert.Equal((shown, lat), (DataShown(app), Math.Round(app.Aim().Lat)));
        Assert.Equal($"{notice} Press it again to go back.", app.Notice);

        // The second press must restore both the layers and the aim, not just one of them.
        PressStat(app);
        Assert.Equal(("ai", 0), (DataShown(app), Math.Round(app.Aim().Lat)));
    }

    [Fact]
    public void A_second_figure_pressed_at_once_after_the_first_shows_its_own_layer()
    {
        PkgSlide slide = Stories.Over("Figures", 0, 0);
        slide.stats = [new() { value = "5", label = "centres", view = "dcs" }, new() { value = "6", view = "ai" }];
        using HeadlessApp app = Stories.Begun(TestPackage.Of(slide));
        app.Run(0.5);

        // No wait is put between the presses, so the second must replace the view of the first
        // rather than add to it.
        app.Press("Stat 0");
        app.Press("Stat 1");

        // The first figure's layer is off again, yet both layers still count as forced.
        Assert.Equal((true, false), (app.Filters.On("ai"), app.Filters.On("dc")));
        Assert.True(app.Filters.Forced("ai") && app.Filters.Forced("dc"));
    }

    /// <summary>
    /// An empty view with a source that has no layer earns an explanation; an unknown view name is
    /// passed over without a notice.
    /// </summary>
    [Theory]
    [InlineData("", "5 things: this figure has no map view of its own.")]
    [InlineData("unheard of", "")]
    public void A_stat_without_a_view_changes_nothing(string view, string notice)
    {
        using HeadlessApp app = WithStat(view, source: "almanac");

        PressStat(app);

        Assert.Equal(("ai", notice), (DataShown(app), app.Notice));
    }

    [Fact]
    public void A_layer_that_the_user_switches_on_shows_more_than_the_slide_lists()
    {
        PkgSlide slide = Stories.Over("Wind", 0, 0);
        slide.show = new PkgShow { power = ["wind"] };
        OrvanePackage package = TestPackage.Of(slide);
        package.sites!.plants = [new() { name = "Mill", lon = 10, fuel = "wind" }, new() { name = "Stack", lon = -10, fuel = "gas" }];
        using HeadlessApp app = Stories.Begun(package);
        // Only the wind plant of the two is on the slide's list.
        Assert.Equal(1, Icons());

        app.Press("Row power");
        Assert.Equal(0, Icons());

        // After being switched off and on by hand, the layer shows both plants, no longer just the
        // slide's.
        app.Run(0.5);
        app.Press("Row power");
        Assert.Equal(2, Icons());

        // Adds up instances rather than draws, since one draw can carry many icons.
        int Icons() => app.Draws.Where(draw => draw.Material.Program?.Name == "OrvaneVR/Icon").Sum(draw => draw.Instances!.Count);
    }

    [Fact]
    public void The_access_options_outlast_a_restart()
    {
        // Both runs share this folder, and the first is disposed before the second begins, as in a
        // real restart.
        using var persistent = new TempFolder();
        using (HeadlessApp first = Stories.Begun(Stories.WorldTour(), persistent.Path))
        {
            first.Press("Row access");
            // The list keeps still as the branch unfolds, so its options are scrolled to, as by the user.
            first.PointAt("Filters/List");
            first.Mouse.Accumulate(Control.Wheel, new Vector2(0, -9));
            first.Step();
            first.Press("Row access.still");
            first.Press("Row access.large");
        }

        using HeadlessApp second = Stories.Begun(Stories.WorldTour(), persistent.Path);

        // Large text makes the scale 0.00195 instead of 0.0015, a difference far beyond the
        // tolerance.
        Assert.Equal(0.0015f * 1.3f, second.Find("Heads-up display/Story").LocalScale.X, 1e-5f);
        Assert.Equal(1, second.World.ShaderGlobals.Vector("_OrvaneStill")?.X);
    }

    /// <summary>
    /// Passthrough switches itself off again, while reading aloud stays on; both leave a notice.
    /// </summary>
    [Theory]
    [InlineData("mr", false, "Showing your room needs a headset with passthrough")]
    [InlineData("access.speak", true, "Read aloud works in the headset")]
    public void What_needs_a_headset_says_so(string key, bool staysOn, string notice)
    {
        using HeadlessApp app = Stories.Begun(Stories.WorldTour());

        // Toggles the filter directly, then runs a frame before the notice is read.
        app.Filters.Toggle(key);
        app.Step();

        Assert.Equal((staysOn, notice), (app.Filters.On(key), app.Notice));
    }

    private static HeadlessApp WithStat(string view, string source)
    {
        PkgSlide slide = Stories.Over("Figures", 0, 0);
        slide.filters = new PkgFilters { set = true };
        slide.stats = [new() { value = "5", label = "things", view = view, refs = [source] }];
        return Stories.Begun(TestPackage.Of(slide));
    }

    /// <summary>
    /// Waits half a second before the press, and lets the journey end after it so that the aim can
    /// be read.
    /// </summary>
    private static void PressStat(HeadlessApp app)
    {
        app.Run(0.5);
        app.Press("Stat 0");
        app.Arrive();
    }

    /// <summary>
    /// The names follow the order of DataKeys, so the expected strings depend on that order.
    /// </summary>
    private static string DataShown(HeadlessApp app) =>
        string.Join(' ', OrvaneVR.Selection.Filters.DataKeys.Where(app.Filters.On));
}
