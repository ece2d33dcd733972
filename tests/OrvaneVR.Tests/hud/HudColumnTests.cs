/*
 * Covers the filters, the inspector and the collected places of the heads-up display. Tests either
 * click rows in the scene or hand data to the Hud through ShowInfo and ShowTally, then read back
 * the text, sizes and visibility of the nodes. Places go into Tally, which is static, and the
 * display shows them once ShowTally is called.
 */
using OrvaneVR.Layers;
using OrvaneVR.Selection;

namespace OrvaneVR.Tests.HeadsUp;

public sealed class HudColumnTests : HudFixture
{
    private const string Inspector = "Inspector/Scroll/Content/Text";

    [Fact]
    public void A_row_toggles_its_filter_and_clear_turns_the_data_off()
    {
        World.Click("Row cables");
        Assert.True(Filters.On("cables"));
        Assert.True(Shows("Row cables/Box/Tick"));

        World.Click("Clear");
        Assert.False(Shows("Row cables/Box/Tick"));
        // Clear removes the data layers only: the labels row was ticked without any click here and
        // stays so.
        Assert.True(Shows("Row labels/Box/Tick"));

        AssertNoProblems();
    }

    [Fact]
    public void One_branch_is_unfolded_at_a_time_and_the_panel_grows_to_hold_it()
    {
        Assert.Equal(772, Rect("Filters").Rect.Height);

        // The arrow unfolds the branch without switching its filter on, and the panel grows by 120
        // units, from 772 to 892.
        World.Click("Row cables/Expand");
        Assert.False(Filters.On("cables"));
        Assert.Equal(("▼", 892), (World.TextOf("Row cables/Expand/Text"), Rect("Filters").Rect.Height));
        World.Click("Row cables.land");
        Assert.False(Filters.On("cables.land"));

        // A click on this row itself, not on its arrow, unfolds it and folds the cables away.
        World.Click("Row panels");
        Assert.Equal((false, true), (Shows("Row cables.land"), Shows("Row panel.info")));
        World.Click("Row panels/Expand");
        Assert.Equal(772, Rect("Filters").Rect.Height);

        AssertNoProblems();
    }

    [Fact]
    public void The_inspector_describes_the_selection_before_the_hover()
    {
        // One of the two refs, "lost", is not in the package and must leave no trace in the text;
        // "atlas" shows its note without the address.
        PickInfo plant = Plant("Gale", "wind", 1200, lon: 10);
        (plant.subtitle, plant.rows) = ("Offshore", [("Owner", "Acme")]);
        (plant.list, plant.refs) = (["North"], ["atlas", "lost"]);
        Hud.PlaceAt = (lon, _) => $"Region {lon}";

        // The hovered card comes first and the selected one second, and the selected one wins.
        Hud.ShowInfo(new PickInfo { title = "Other" }, plant);

        Assert.Equal(
            """
            INSPECTOR · SELECTED
            Region 10
            Gale
            Offshore
            Owner  Acme
            Power source  Wind (renewable)
            Worth  1.2 GW generating,  +25 renewable power
            Collect: G
            ● North
            Sources: An atlas.
            T goes there. Click empty space to clear.
            """,
            World.WordsOf(Inspector), ignoreCase: true);
        // WordsOf gives the text without its markup, so the colour is checked on the raw text.
        Assert.Contains("<color=#51CF66><b>Wind</b> (renewable)</color>", World.TextOf(Inspector));

        AssertNoProblems();
    }

    [Theory]
    [InlineData("", 0, "")]
    [InlineData("dc", 0, "\nPower source  the grid; source not stated")]
    [InlineData("media", 5, "\nWorth  5 MW operating,  +15 public media\nCollected")]
    public void A_card_without_a_position_says_only_what_its_kind_has(string kind, double mw, string rest)
    {
        var card = new PickInfo { title = "Here", kind = kind, mw = mw };
        // The card leaves longitude and latitude at zero, which counts as having no position, so
        // this name must not appear.
        Hud.PlaceAt = (_, _) => "Gulf of Guinea";
        Tally.Collect(card);

        Hud.ShowInfo(card, null);

        Assert.Equal("INSPECTOR · POINTING AT\nHere" + rest, World.WordsOf(Inspector));

        AssertNoProblems();
    }

    [Fact]
    public void The_power_bar_keeps_the_fuels_in_order_and_shows_the_least_of_them()
    {
        // Collected in the reverse of the order expected in the bar, so the order cannot come from
        // collecting.
        Tally.Collect(Plant("Sun", "solar", 899, lon: 1));
        Tally.Collect(Plant("Gas", "gas", 100, lon: 2));
        Tally.Collect(Plant("Coal", "coal", 1, lon: 3));

        Hud.ShowTally();

        // The bar is 316 units long for 1,000 MW. Coal's share would be 0.3 units and is raised to
        // 2; gas keeps its 31.6; solar takes what is left, 282.4 instead of 284.1, so the total
        // length holds.
        Assert.Equal(
            ["coal 0.0 2.0", "gas 2.0 31.6", "solar 33.6 282.4"],
            World.Find("PowerBar").Children.Cast<RectNode>()
                .Select(part => $"{part.Name} {part.Offset.X:F1} {part.Size.X:F1}"));

        AssertNoProblems();
    }

    [Fact]
    public void The_newest_places_are_listed_and_the_rest_counted()
    {
        for (int i = 1; i <= 11; i++)
            Tally.Collect(Plant($"Dam {i}", "hydro", 10, lon: i));

        Hud.ShowTally();

        string[] lines = World.WordsOf("CollectedList").Split('\n');
        Assert.Equal(["● Dam 11  10 MW, +25", "● Dam 4  10 MW, +25", "and 3 more"], [lines[1], .. lines[^2..]]);
        Assert.StartsWith("COLLECTED   11 places   275 points\n", World.WordsOf("Score"));

        AssertNoProblems();
    }

    private static PickInfo Plant(string title, string fuel, double mw, double lon) =>
        new() { title = title, kind = "plant", fuel = fuel, mw = mw, lon = lon };
}
