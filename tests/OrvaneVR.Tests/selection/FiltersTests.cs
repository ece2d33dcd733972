/*
 * Checks how a slide's statements, the user's presses and the defaults together decide which
 * layers and legend entries are on. The tests drive one Filters object through Toggle, FromSlide,
 * Seed and Defaults, and read the result from On and from the static LegendFilter. The test world
 * supplies the clock by which repeated presses are told apart.
 */
using OrvaneVR.Content;
using OrvaneVR.Layers;
using OrvaneVR.Selection;

namespace OrvaneVR.Tests.Selection;

public sealed class FiltersTests : IDisposable
{
    private readonly TestWorld _test = new();
    /// <summary>
    /// Wind occurs twice and one plant has no fuel, yet the power category must list just Gas and
    /// Wind, in that order.
    /// </summary>
    private readonly Filters _filters =
        new(new PkgSites { plants = [new() { fuel = "wind" }, new(), new() { fuel = "gas" }, new() { fuel = "wind" }] });

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// The parent is on when sea or land is. Systems go off when land is stated alone, and landings
    /// go off when sea is stated without them. That is why landings are on in the third case
    /// although the slide says false.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, "cables.systems cables.landings")]
    [InlineData(true, false, false, "cables cables.systems")]
    [InlineData(false, true, false, "cables cables.land cables.landings")]
    [InlineData(true, true, true, "cables cables.systems cables.land cables.landings")]
    public void A_slide_states_which_cables_show(bool sea, bool land, bool landings, string expected)
    {
        var stated = new PkgFilters { set = true, cables = sea, land = land, landings = landings };

        _filters.FromSlide(new PkgSlide { filters = stated }, flows: false);

        string[] keys = ["cables", "cables.systems", "cables.land", "cables.landings"];
        Assert.Equal(expected, string.Join(' ', keys.Where(_filters.On)));
        Assert.Equal(!land, LegendFilter.IsOff(LegendFilter.LandLines));
    }

    [Fact]
    public void A_slide_that_states_nothing_shows_what_it_lists_and_undoes_the_users_choices()
    {
        // The three presses follow without a pause and all the same the last one takes effect, so
        // the guard against double presses does not hold back a different key.
        Array.ForEach(["dc", "media", "power.gas"], _filters.Toggle);
        Assert.True(LegendFilter.IsOff("fuel:gas"));

        var show = new PkgShow { highlight = ["x"], night = 0.5f };
        // These filters do not have set = true, so their power = true is not taken as a statement.
        // The keys that are on come from the show, the flows argument and the defaults.
        _filters.FromSlide(new PkgSlide { show = show, filters = new PkgFilters { power = true } }, flows: true);

        Assert.Equal(["ai", "media", "flows", "sites", "night"], Filters.DataKeys.Where(_filters.On));
        Assert.False(_filters.Forced("media"));
        Assert.False(LegendFilter.IsOff("fuel:gas"));
        Assert.Equal(["Gas", "Wind"], _filters.categories.Single(row => row.key == "power").children.Select(row => row.label));
    }

    /// <summary>
    /// After 0.29 seconds the second press is ignored and night stays on; after 0.31 it counts and
    /// turns night off again.
    /// </summary>
    [Theory]
    [InlineData(0.29, true)]
    [InlineData(0.31, false)]
    public void A_press_that_arrives_twice_counts_once(double gap, bool on)
    {
        _filters.Toggle("night");
        _test.Step(gap);
        _filters.Toggle("night");

        Assert.Equal(on, _filters.On("night"));
    }

    [Fact]
    public void The_defaults_bring_back_panels_and_seeds_but_keep_access_and_the_users_room()
    {
        _filters.Seed("photoreal", false);
        _filters.Seed("mr", true);
        // The presses turn panel.stats and mr off, and photoreal and access.large on. Defaults
        // then restores the panel and the photoreal seed, but leaves access.large on and mr off,
        // against its seed of true.
        Array.ForEach(["panel.stats", "photoreal", "access.large", "mr"], _filters.Toggle);

        _filters.Defaults();

        string[] keys = ["panel.stats", "photoreal", "access.large", "mr"];
        Assert.Equal(["panel.stats", "access.large"], keys.Where(_filters.On));
    }
}
