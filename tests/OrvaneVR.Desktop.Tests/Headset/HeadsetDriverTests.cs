/*
 * Plays keyboard and mouse input to a HeadsetDriver, which moves the simulated headset, and checks
 * what the whole application makes of it. Press and ClickOn set a key or button down and up again
 * before any frame runs, then let Frames step on at 15 frames a second. Frames updates the driver
 * before it steps the app, so input given between frames acts in the next one. WornApp's
 * constructor has the app on its first slide before the driver is made.
 */
using OrvaneVR.Desktop.Headset;
using OrvaneVR.Selection;

namespace OrvaneVR.Desktop.Tests.Headset;

/// <summary>At the frame rate of a slow window, where every press is over before its frame.</summary>
public sealed class HeadsetDriverTests : WornApp
{
    private const double SlowFrame = 1.0 / 15;

    private readonly HeadsetDriver _driver;

    public HeadsetDriverTests() => _driver = new HeadsetDriver(Headset, App.World.Input);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_click_lands_on_what_the_mouse_is_over(bool bareHands)
    {
        if (bareHands)
            Press(Key.Tab);

        ClickOn(On("Row night"));
        Assert.True(App.Filters.On("night"));

        ClickOn(Mill);
        // With bare hands F collects the mill under the pointer: slide A stays and one place is
        // counted. With controllers D4 goes on to slide B and counts none.
        Press(bareHands ? Key.F : Key.D4);
        Assert.Equal(bareHands ? ("A", 1) : ("B", 0), (App.Title, Tally.Places));

        AssertNoProblems();
    }

    [Fact]
    public void F_curls_the_drawn_right_hand_into_a_fist_and_it_opens_again()
    {
        Press(Key.Tab);
        Node mesh = App.Find("Right hand/Right hand mesh");
        float Reach() => Vector3.Distance(mesh.Child("R_MiddleTip")!.Position, mesh.Child("R_Wrist")!.Position);
        float open = Reach();

        App.Keyboard.Set(Key.F, true);
        App.Keyboard.Set(Key.F, false);
        // Three frames are 0.2 s, in which the hand must have closed although F is already up;
        // fifteen more give it a second to open.
        Frames(3);
        float fist = Reach();
        Frames(15);

        Assert.InRange(open, 0.15f, 0.2f);
        Assert.InRange(fist, 0, 0.1f);
        Assert.Equal(open, Reach(), 0.005f);

        AssertNoProblems();
    }

    [Fact]
    public void The_keys_pinch_with_the_left_hand_and_raise_its_menu_for_a_click_to_poke()
    {
        Press(Key.Tab);
        Press(Key.Z);
        Assert.Equal("B", App.Title);

        Press(Key.X);
        // On finds the button afresh for each click, and two clicks on next go from B past C to D.
        ClickOn(On("Hand menu/next"));
        ClickOn(On("Hand menu/next"));
        Assert.Equal("D", App.Title);

        AssertNoProblems();
    }

    [Fact]
    public void A_double_click_is_a_double_pinch()
    {
        Press(Key.Tab);
        ClickOn(Mill, times: 2);
        App.Arrive();

        // The slide's own view height is 10,000,000, so a value near 1,000 shows that the view has
        // flown in on the mill.
        Assert.InRange(App.Rig.ViewHeight, 800, 1500);

        AssertNoProblems();
    }

    [Fact]
    public void The_right_button_turns_the_head_and_a_recenter_brings_it_back_with_the_display_before_it()
    {
        Node head = Headset.Head.Node;
        App.Mouse.Set(Control.RightButton, true);
        // 600 units of motion turn the head by 90 degrees, 0.15 for each unit.
        App.Mouse.Accumulate(Control.Motion, new Vector2(600, 0));
        Frames(1);
        App.Mouse.Set(Control.RightButton, false);
        Frames(30);
        Assert.Equal(90, head.Forward.Yaw, 0.01);
        // The display trails the head: two seconds later it may still lack up to five degrees.
        Assert.InRange(App.Hud.root.Forward.Yaw, 85, 90);

        Press(Key.R);

        Assert.Equal(0, head.Forward.Yaw, 0.01);
        Assert.Equal(0, App.Hud.root.Forward.Yaw, 0.01);

        AssertNoProblems();
    }

    [Theory]
    [InlineData(0.5f, 0.5f)] // on the globe
    [InlineData(0.5f, 0.15f)] // on Begin
    [InlineData(0.8f, 0.5f)]
    public void At_the_home_view_the_controllers_keep_clear_of_the_caption(float x, float y)
    {
        Headset.LeftController.Device.Set(Control.Menu, true);
        Headset.LeftController.Device.Set(Control.Menu, false);
        Frames(150);
        CameraView view = Headset.Head.View;
        App.Mouse.Set(Control.Position, new Vector2(x * view.Width, y * view.Height));
        Frames(5);

        Rect caption = OnScreen(App.Find("Story under the Earth/Subtitle"));
        Assert.All(["Left controller/Body", "Right controller/Body"], path =>
            Assert.True(caption.Within(OnScreen(App.Find(path))).IsEmpty, $"{path} covers the caption."));

        AssertNoProblems();
    }

    /// <summary>Where a node's mesh or rectangle lies in the window.</summary>
    private Rect OnScreen(Node node)
    {
        // A rectangle has no depth, so its extents are half its size with z at 0, and its eight
        // corners fall together in pairs.
        Bounds local = node is RectNode rect
            ? new Bounds(new Vector3(rect.Rect.Center, 0), new Vector3(rect.Rect.Size / 2, 0))
            : node.Get<MeshRenderer>()!.Mesh.Bounds;
        Vector2[] corners =
        [
            .. from cx in (float[])[-1, 1]
               from cy in (float[])[-1, 1]
               from cz in (float[])[-1, 1]
               let corner = local.Center + local.Extents * new Vector3(cx, cy, cz)
               select Headset.Head.View.ToScreen(node.PointToWorld(corner)).AsVector2(),
        ];
        // Rotation and perspective can make any corner the outermost, so the bounds are taken over
        // all eight after projection.
        Vector2 min = corners.Aggregate(Vector2.Min), max = corners.Aggregate(Vector2.Max);
        return Rect.Spanning(min, max);
    }

    private void Press(Key key)
    {
        App.Keyboard.Set(key, true);
        App.Keyboard.Set(key, false);
        Frames(15);
    }

    private void ClickOn(Vector3 point, int times = 1)
    {
        // The pointer gets a second to settle first. Two frames a click then put the presses of a
        // double click only 0.13 s apart.
        App.PointAt(point);
        Frames(15);
        for (int i = 0; i < times; i++)
        {
            App.Mouse.Set(Control.LeftButton, true);
            App.Mouse.Set(Control.LeftButton, false);
            Frames(2);
        }

        Frames(15);
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            _driver.Update(windowHasFocus: true);
            App.Step(SlowFrame);
        }
    }
}
