/*
 * Builds the heads-up display with and without a headset and checks that its guides, hints and
 * options fit the controls at hand. Build sets the headset before anything else is made, writes a
 * small package to a temporary folder and loads the display and its filters from there. The tests
 * then find nodes by name, read their words and click rows as a user would. The guide and the key
 * hint are made by the tests themselves, as Build makes neither.
 */
using OrvaneVR.Content;
using OrvaneVR.HeadsUp;
using OrvaneVR.Layers;
using OrvaneVR.Selection;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Tests.HeadsUp;

/// <summary>A window names its own keys, and says what it cannot do, where a headset names its controls.</summary>
public sealed class HelpWithoutAHeadsetTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _world.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [InlineData(true, "LEFT CONTROLLER", "Collect: grip, fist, or the hand menu",
        "B or Fly in goes there. Select empty space to clear.")]
    [InlineData(false, "KEYBOARD", "Collect: G", "T goes there. Click empty space to clear.")]
    public void The_guide_and_the_inspector_name_the_controls_at_hand(
        bool headset, string guideTitle, string collect, string flyThere)
    {
        (Hud hud, _) = Build(headset);
        _ = new ControlsGuide(forKeys: !headset);

        hud.ShowInfo(null, new PickInfo { title = "Gale", kind = "plant", fuel = "wind", mw = 1200 });

        // The inspector's text is cut into lines because the way to collect can stand on any of
        // them, while the way to fly there has to be the last.
        string[] inspector = _world.WordsOf("Inspector/Scroll/Content/Text").Split('\n');
        Assert.Contains(collect, inspector);
        Assert.Equal(flyThere, inspector[^1]);
        Assert.Equal(guideTitle, _world.WordsOf("Controls, left hand/Text"));
    }

    [Fact]
    public void Each_line_of_the_controller_guide_runs_from_its_words_to_its_control()
    {
        _world.AddCamera();
        _ = new ControlsGuide();

        // From the ends of the words of each row to the buttons Y and X, the stick's two ways and the menu button.
        Vector2[] ends = [new(420, 160), new(420, 235), new(325, 190), new(325, 220), new(335, 300)];
        // A line's node sits halfway between its two ends. The words of a row end at x 187 and y
        // 82 + 80 * row, so the first line, to (420, 160), has its middle at (303.5, 121).
        Vector2[] middles = [.. ends.Select((end, row) => (end + new Vector2(187, 82 + 80 * row)) / 2)];
        RectNode[] lines =
            [.. _world.Find("Controls, left hand").Children.OfType<RectNode>().Where(node => node.Name == "Line")];
        // Offsets count upwards and the numbers above count downwards, hence the minus. The
        // comparison is exact and in the order of the rows.
        Assert.Equal(middles, lines.Select(line => new Vector2(line.Offset.X, -line.Offset.Y)));
    }

    [Fact]
    public void The_key_hint_names_only_keys_that_the_guides_leave_out()
    {
        _world.AddCamera();
        _ = new ControlsGuide(forKeys: true);
        _ = new DesktopHint();

        // Keys are written as capitals, or F and a number: "W A S D", "Q  E", "F12", "P: display back in front".
        var key = new System.Text.RegularExpressions.Regex(@"\b(?:[A-Z]|F\d+)\b");
        // Only labels directly under a node whose name starts with Controls belong to a guide,
        // which leaves out the hint's own text.
        string[] guides =
        [
            .. from node in _world.World.Scene.Nodes()
               where node.Get<Label>() is not null && node.Parent?.Name.StartsWith("Controls, ") == true
               select node.Get<Label>()!.Text,
        ];
        // The word borders let only lone capitals and F keys through: P: display gives P, while a
        // word such as Click gives nothing.
        string[] named = [.. guides.SelectMany(text => key.Matches(text).Select(match => match.Value)).Distinct()];
        // The hint marks its keys in bold, so this reads the text with its tags still in it.
        string[] hinted =
        [
            .. System.Text.RegularExpressions.Regex.Matches(_world.TextOf("Desktop hint/Keys/Text"), "<b>(.*?)</b>")
                .Select(match => match.Groups[1].Value),
        ];

        // These two checks make sure that keys were found on both sides, as two empty lists would
        // have nothing in common either.
        Assert.Contains("W", named);
        Assert.NotEmpty(hinted);
        Assert.Empty(hinted.Intersect(named));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Options_that_need_a_headset_say_so_in_a_window_and_cannot_be_turned_on_there(bool headset)
    {
        (_, Filters filters) = Build(headset);
        foreach (string key in (string[])["mr", "access.onehand", "access.speak"])
            Assert.Equal(!headset, _world.WordsOf($"Row {key}/Label").EndsWith("(needs a headset)"));
        // A window's closed branch points on, since an arrow to the left reads as "back" there.
        Assert.Equal(headset ? "◄" : "▶", _world.WordsOf("Row access/Expand/Text"));
        // The clicks below are about a window only; with a headset the labels and the arrow are
        // all that is checked.
        if (headset)
            return;

        // The first click opens the branch, so that the rows inside it can be clicked.
        _world.Click("Row access");
        _world.Click("Row access.onehand");
        _world.Click("Row access.speak");
        _world.Click("Row mr");
        // Large text needs no headset. That it does turn on proves that the clicks arrive and that
        // the other three were refused.
        _world.Click("Row access.large");
        Assert.Equal(
            (false, false, false, true),
            (filters.On("access.onehand"), filters.On("access.speak"), filters.On("mr"), filters.On("access.large")));
    }

    private (Hud, Filters) Build(bool headset)
    {
        _world.World.Headset = headset ? new StillHeadset() : null;
        Node eye = _world.AddCamera().Node;
        // The package goes to disk first, since it is loaded from the folder and not from memory.
        TestPackage.Of(new PkgSlide { id = "a" }).WriteTo(_folder.Path);
        var filters = new Filters(_world.LoadPackage(_folder.Path).sites);
        var hud = new Hud(_world.LoadPackage(_folder.Path), filters, UI.EnsureEventSystem());
        hud.Follow(eye);
        return (hud, filters);
    }
}
