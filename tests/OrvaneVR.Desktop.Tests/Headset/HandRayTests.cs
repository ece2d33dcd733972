/*
 * Tests the hand's ray on panels: which button it hits, how it drags a list and when hovering
 * ends. Buttons write their names into the same Events list as the gestures, so Story shows both
 * what was clicked and whether the tap also reached the world as a "select".
 */
using OrvaneVR.Toolkit;

namespace OrvaneVR.Desktop.Tests.Headset;

public sealed class HandRayTests : HandsBench
{
    private static readonly Vector3 _ahead = Wearer.RightRest + Vector3.Forward;

    /// <summary>
    /// Panels 1 mm apart are ranked by sorting order, and at 5 mm the nearer wins unless it has
    /// faded to 0.04.
    /// </summary>
    [Theory]
    [InlineData(0.001f, 1, "top")]       // as good as level, so the one drawn on top
    [InlineData(0.005f, 1, "near")]
    [InlineData(0.005f, 0.04f, "top")]   // a faded panel lets the ray through
    public void A_tap_on_a_panel_clicks_one_button_and_selects_nothing(float behind, float nearAlpha, string expected)
    {
        Canvas near = Panel(0), top = Panel(behind);
        top.SortingOrder = 20;
        near.Node.Add(new FadeGroup { Alpha = nearAlpha });
        AddButton("near", near.Node);
        AddButton("top", top.Node);

        Wearer.PointAt(_ahead);
        Wearer.Tap(Wearer.Right);

        Assert.Equal(expected, Story);
    }

    [Fact]
    public void A_list_follows_the_ray_to_its_end_and_hides_the_rows_outside_it()
    {
        RectNode rows = UI.Scroll("List", Panel(0).Node, out ScrollView list);
        for (int i = 0; i < 4; i++)
            AddButton($"row{i}", rows).Node.PreferredHeight = 40;

        // This spot lies on the panel but outside the list's visible part, so the tap goes through
        // to the world and no clipped row is clicked.
        Wearer.PointAt(_ahead - Vector3.Up * 0.07f);
        Wearer.Tap(Wearer.Right, rest: 0.6);
        Assert.Equal("select", Story);

        // One list unit is a millimetre here: 3 cm of drag scrolls by 30. The 30 cm drag would
        // give 300 more but stops at the list's end, 90.
        Wearer.Drag(_ahead - Vector3.Up * 0.02f, _ahead + Vector3.Up * 0.01f);
        Assert.Equal(30, list.Offset, 1.5);
        Wearer.Drag(_ahead, _ahead + Vector3.Up * 0.3f);
        Assert.Equal(90, list.Offset, 0.5);

        Wearer.PointAt(_ahead - Vector3.Up * 0.03f);
        Wearer.Tap(Wearer.Right);
        Assert.Equal("select row3", Story);

        // The thumb is only dragged: a tap on it neither scrolls nor reaches the world behind the panel.
        RectNode thumb = list.Thumb;
        Wearer.PointAt(thumb.PointToWorld(new Vector3(thumb.Rect.Center, 0)));
        Wearer.Tap(Wearer.Right);
        Assert.Equal("select row3", Story);
        Assert.Equal(90, list.Offset, 0.5);
    }

    [Fact]
    public void A_button_is_hovered_until_the_controllers_take_over()
    {
        AddButton("button", Panel(0).Node).Node
            .Add(new HoverRelay { enter = () => Events.Add("enter"), exit = () => Events.Add("exit") });

        Wearer.PointAt(_ahead);
        Assert.Equal("enter", Story);

        // The exit must come within one frame, or the button would stay lit with no ray on it.
        Headset.BareHands = false;
        World.Step();
        Assert.Equal("enter exit", Story);
    }

    private static Canvas Panel(float behind)
    {
        Canvas canvas = UI.WorldCanvas("Panel", null, new Vector2(300));
        canvas.Node.Position = _ahead + Vector3.Forward * behind;
        return canvas;
    }

    private Button AddButton(string name, Node parent) => UI.Btn(name, parent, "", 10, () => Events.Add(name));
}
