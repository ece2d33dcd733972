/*
 * Plays bare-handed gestures through the whole app and checks what the wearer would notice: the
 * title, the notice, the filters and the rig's pose. The constructor worsens the tracking and lays
 * the controllers down before each test, since xUnit builds a new instance per test. Each test
 * then aims, gestures, reads the state and ends by asserting that no problems were reported.
 */
using OrvaneVR.Desktop.Headset;
using OrvaneVR.Selection;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Desktop.Tests.Headset;

/// <summary>Every test here runs on joints that jitter and drop out.</summary>
public sealed class BareHandedTests : WornApp
{
    public BareHandedTests()
    {
        Wearer.PoorTracking = true;
        Wearer.PutControllersDown();
    }

    [Fact]
    public void The_hands_are_in_charge_until_a_controller_is_picked_up()
    {
        Assert.StartsWith("Hands: point and pinch", App.Notice);
        Assert.DoesNotContain(Headset.ControllerRays, ray => ray.Active);
        // The same button press is made twice: ignored while the hands are in charge, so the title
        // stays A, and obeyed once BareHands is off.
        App.Tap(Headset.LeftController.Device, Control.Secondary);
        Assert.Equal("A", App.Title);

        Headset.BareHands = false;
        App.Tap(Headset.LeftController.Device, Control.Secondary);
        Assert.Equal(("Controllers", "B"), (App.Notice, App.Title));
        Assert.All(Headset.ControllerRays, ray => Assert.True(ray.ActiveInScene));

        AssertNoProblems();
    }

    [Fact]
    public void A_pinch_selects_a_place_a_fist_collects_it_and_a_double_pinch_flies_there()
    {
        Wearer.PointAt(Mill);
        Wearer.Tap(Wearer.Right, rest: 0.6);
        // The ray leaves the place before the check, so Mill is still named only because the tap
        // selected it. The height shows that one tap does not fly.
        Wearer.PointAt(Wearer.Horizon + Vector3.Up * 40);
        Assert.Contains("Mill", App.Pointing);
        Assert.True(App.Rig.Height > 8e6);

        // A second firing would say that it is already collected.
        Wearer.Make(Wearer.Right, HandShape.Fist, 1.5);
        Assert.Equal(("Collected: Mill", 1), (App.Notice, Tally.Places));

        Wearer.PointAt(Mill);
        Wearer.Tap(Wearer.Right);
        Wearer.Tap(Wearer.Right);
        App.Arrive();
        Assert.InRange(Wgs84.AngleDeg(App.Rig.Lon, App.Rig.Lat, 0, -8), 0, 0.1);
        Assert.InRange(App.Rig.ViewHeight, 800, 1500);

        AssertNoProblems();
    }

    [Fact]
    public void Left_taps_page_the_story()
    {
        Wearer.Tap(Wearer.Left, rest: 0.7);
        Wearer.Tap(Wearer.Left, rest: 0.7);
        Assert.Equal("C", App.Title);

        // A quick pair goes back one slide, from C to B. Had its first tap also counted as a
        // "next", the story would stand at C again.
        Wearer.Tap(Wearer.Left);
        Wearer.Tap(Wearer.Left, rest: 0.7);
        Assert.Equal("B", App.Title);

        AssertNoProblems();
    }

    [Fact]
    public void A_held_pinch_steers()
    {
        App.Rig.SetPose(0, 0, 100_000, 0);
        Wearer.Pull(Vector3.Forward * 0.12f);
        Wearer.Wait(1);

        Assert.InRange(App.Rig.Lat, 0.5, 1.5);
        Assert.Equal(0, App.Rig.Lon, 0.02);
        Assert.Equal(100_000, App.Rig.Height, 100.0);

        AssertNoProblems();
    }

    [Fact]
    public void Two_hands_zoom_and_turn()
    {
        App.Rig.SetPose(0, 0, 100_000, 0);
        Wearer.Left.Shape = HandShape.Pinch;
        Wearer.Pull(new Vector3(0.1f, 0, 0.3f));

        // The hands start 0.3 m apart and end 0.4 m across and 0.3 m in depth, a span of 0.5 m.
        // That gives 100,000 × 0.6^2.4, about 29,400 m, and a turn of atan(0.3 / 0.4), about 37°.
        Assert.Equal(100_000 * Math.Pow(0.3 / 0.5, 2.4), App.Rig.Height, 4000.0);
        Assert.Equal(37, App.Rig.Heading, 3.0);

        AssertNoProblems();
    }

    [Fact]
    public void A_poke_at_the_palm_menu_fires_one_button()
    {
        Wearer.RaiseLeftPalm();
        Wearer.Poke("next");
        Assert.Equal("B", App.Title);
        // The label names the view the button would switch to, so it reads "Full VR" while the
        // room is still drawn.
        Assert.Equal("Full VR", App.TextOf("Hand menu/vr/Text"));
        Assert.Equal("Room", App.Draws.First().Mesh.Name);

        Wearer.Poke("vr");
        Assert.Equal("Room view", App.TextOf("Hand menu/vr/Text"));
        Assert.DoesNotContain(App.Draws, draw => draw.Mesh.Name == "Room");

        AssertNoProblems();
    }

    [Fact]
    public void The_hand_ray_clicks_a_filter_row_and_drags_a_list_and_a_slider()
    {
        Wearer.PointAt(On("Row night"));
        Wearer.Tap(Wearer.Right, rest: 0.6);
        Assert.True(App.Filters.On("night"));

        var body = (RectNode)App.Find("Body/Scroll");
        // Dragging from 0.2 to 0.7 of the height must scroll by half the height. The unchanged
        // longitude shows that the same pinch did not steer the globe as well.
        Wearer.Drag(On("Body/Scroll", y: 0.2f), On("Body/Scroll", y: 0.7f));
        Assert.Equal(body.Rect.Height / 2, body.Get<ScrollView>()!.Offset, 8.0);
        Assert.Equal(0, App.Rig.Lon, 1e-6);

        Wearer.Drag(On("Slides", x: 0.02f), On("Slides", x: 0.75f));
        Assert.Equal("D", App.Title);

        AssertNoProblems();
    }
}
