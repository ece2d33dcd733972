/*
 * Drives the app in the simulated headset with tracked controllers, and covers what surrounds
 * them: focus, photos, recentering and passthrough. PullTriggerOn is the shared way to press
 * something: it aims the right controller, lets time pass and taps the trigger. Results are read
 * from the app's state and its draw list.
 */
namespace OrvaneVR.Desktop.Tests.Headset;

public sealed class ControllerTests : WornApp
{
    [Fact]
    public void The_laser_and_the_panel_ray_agree_and_the_trigger_presses_what_they_are_on()
    {
        // Never cleared between the two presses, so the list shows that the filter row gave no
        // pulse and the place gave exactly one, of 0.3.
        var pulses = new List<float>();
        Headset.RightController.Device.Vibrated += (amplitude, _) => pulses.Add(amplitude);
        Node ray = Headset.RightController.Ray;
        Assert.Equal(32, ray.Forward.AngleTo(ray.Parent!.Forward), 0.01);

        PullTriggerOn(On("Row night"));
        Assert.InRange(Vector3.Distance(Laser.To, On("Row night")), 0, 0.001);
        Assert.InRange(ray.Forward.AngleTo(Laser.To - Laser.From), 0, 0.01);
        Assert.True(App.Filters.On("night"));
        Assert.Empty(pulses);

        PullTriggerOn(Mill);
        Assert.Equal([0.3f], pulses);
        Assert.Contains("Mill", App.Pointing);

        AssertNoProblems();
    }

    [Fact]
    public void Lost_focus_turns_the_view_black_and_deaf_until_it_is_back()
    {
        // With no draw at order 1000, LastOrDefault yields a default Draw whose Material is null,
        // so a null result means that no veil is drawn at all.
        Vector4? Veil() => App.Draws.LastOrDefault(draw => draw.SortingOrder == 1000).Material?.Vector("_Color");

        Headset.HasFocus = false;
        App.Step();
        Assert.Equal(Color.Black.ToVector4(), Veil());
        PullTriggerOn(On("Row night"));
        App.Tap(Key.Space);
        Assert.Equal(("A", false, false), (App.Title, App.Filters.On("night"), Laser.IsLive));

        Headset.HasFocus = true;
        App.Run(0.3);
        Assert.Null(Veil());
        Assert.True(Laser.IsLive);

        AssertNoProblems();
    }

    [Fact]
    public void A_photo_says_no_more_than_that_it_was_saved()
    {
        // Gives the photo a blank bitmap of the view's size, so the test needs no real rendering.
        App.World.Graphics = new BlankFilm();

        App.Tap(Key.F12);
        App.RunUntil(() => App.Notice.StartsWith("Photo", StringComparison.Ordinal));

        Assert.Equal("Photo saved", App.Notice);

        AssertNoProblems();
    }

    [Fact]
    public void Recentering_brings_the_display_before_the_eye()
    {
        // The display must stay put when only the head turns, and follow by the full 25° once
        // Recenter is called.
        float before = On("Slides").Yaw;
        App.Eye.Rotation = Quaternion.Euler(0, 25, 0);
        App.Run(0.1);
        Assert.Equal(before, On("Slides").Yaw, 1.0);

        Headset.Recenter();
        App.Run(0.03);
        Assert.Equal(before + 25, On("Slides").Yaw, 1.0);

        AssertNoProblems();
    }

    [Fact]
    public void The_title_over_the_globe_shows_over_a_slide_seen_from_high_enough()
    {
        // The slide's view is at 10,000 km, where the home view's fade has begun.
        Assert.True(App.Hud.Visible);
        Assert.True(App.Find("Title over the globe").Active);

        AssertNoProblems();
    }

    [Fact]
    public void A_room_view_whose_cameras_never_start_turns_itself_off_and_says_why()
    {
        Assert.True(App.Rig.Passthrough); // on by default in the headset
        App.Filters.Toggle("mr");
        // The room is disabled while the filter is off, so the next toggle starts a passthrough
        // that cannot deliver. It still counts as on after one step; within the next 1.6 s both
        // the filter and the rig must give it up.
        App.Find("Headset rig/Room").Active = false;
        App.Run(0.5);

        App.Filters.Toggle("mr");
        App.Step();
        Assert.True(App.Rig.Passthrough);

        App.Run(1.6);
        Assert.Equal((false, false), (App.Filters.On("mr"), App.Rig.Passthrough));
        Assert.Equal("Passthrough is not available. Turn on camera passthrough in the headset's settings.", App.Notice);

        AssertNoProblems();
    }

    private void PullTriggerOn(Vector3 target)
    {
        // Time must pass between aiming and pressing, so that the trigger acts on the new target
        // and not on the previous one.
        Headset.RightController.Aim(Wearer.RightRest, target);
        App.Run(0.2);
        App.Tap(Headset.RightController.Device, Control.Trigger);
    }

    private sealed class BlankFilm : IGraphicsDevice
    {
        public Bitmap Capture(DrawList list) => new(list.View.Width, list.View.Height);
    }
}
