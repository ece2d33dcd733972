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
        Press(bareHands ? Key.F : Key.D4);
        Assert.Equal(bareHands ? ("A", 1) : ("B", 0), (App.Title, Tally.Places));
    }

    [Fact]
    public void The_keys_pinch_with_the_left_hand_and_raise_its_menu_for_a_click_to_poke()
    {
        Press(Key.Tab);
        Press(Key.Z);
        Assert.Equal("B", App.Title);

        Press(Key.X);
        ClickOn(On("Hand menu/next"));
        ClickOn(On("Hand menu/next"));
        Assert.Equal("D", App.Title);
    }

    [Fact]
    public void A_double_click_is_a_double_pinch()
    {
        Press(Key.Tab);
        ClickOn(Mill, times: 2);
        App.Arrive();

        Assert.InRange(App.Rig.ViewHeight, 800, 1500);
    }

    [Fact]
    public void The_right_button_turns_the_head_and_a_recenter_brings_it_back_with_the_display_before_it()
    {
        Node head = Headset.Head.Node;
        App.Mouse.Set(Control.RightButton, true);
        App.Mouse.Accumulate(Control.Motion, new Vector2(600, 0));
        Frames(1);
        App.Mouse.Set(Control.RightButton, false);
        Frames(30);
        Assert.Equal(90, head.Forward.Yaw, 0.01);
        Assert.InRange(App.Hud.root.Forward.Yaw, 85, 90);

        Press(Key.R);

        Assert.Equal(0, head.Forward.Yaw, 0.01);
        Assert.Equal(0, App.Hud.root.Forward.Yaw, 0.01);
    }

    private void Press(Key key)
    {
        App.Keyboard.Set(key, true);
        App.Keyboard.Set(key, false);
        Frames(15);
    }

    private void ClickOn(Vector3 point, int times = 1)
    {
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
