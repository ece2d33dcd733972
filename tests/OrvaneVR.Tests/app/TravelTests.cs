/*
 * Checks how a slide's camera and a flight between slides place the view, by driving a headless
 * app through key taps and frames and then reading the rig's pose. Each case begins its own app
 * with a small package. Two cases switch on the fade, and Darkness reads how far it covers the
 * view.
 */
using OrvaneVR.Content;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Tests.App;

public sealed class TravelTests
{
    /// <summary>
    /// The slanted rows split the range by 20°: 2,000,000 × cos 20° = 1,879,385 and × sin 20° =
    /// 684,040. One highlight halves the range first. At a range of 500 the sine gives 171, but the
    /// height expected is 400.
    /// </summary>
    [Theory]
    [InlineData(3_000_000, 0, 0, 2_550_000)] // from above
    [InlineData(2_000_000, 0, 1_879_385, 684_040)] // at a slant
    [InlineData(2_000_000, 1, 939_693, 342_020)] // closer for one place
    [InlineData(2_000_000, 3, 1_879_385, 684_040)] // but not for three
    [InlineData(500, 0, 470, 400)]
    public void A_slide_is_seen_as_its_camera_asks(double range, int highlights, double standOff, double height)
    {
        PkgSlide slide = Stories.Over("Sea", lon: -30, lat: 0, range, heading: 90);
        slide.show = new PkgShow { highlight = [.. Enumerable.Repeat("x", highlights)] };

        using HeadlessApp app = Stories.Begun(TestPackage.Of(slide), headset: true);

        // The slide looks east along the equator, so the eye stands west of -30 and the difference
        // is positive; degrees turn into metres through the equatorial radius.
        Assert.Equal(standOff, (-30 - app.Rig.Lon) * Wgs84.Deg * Wgs84.A, 1.0);
        Assert.Equal(height, app.Rig.Height, 1.0);
        Assert.Equal(90, app.Rig.Heading, 1e-6);
    }

    [Fact]
    public void A_long_flight_rises_and_turns_the_shorter_way()
    {
        using HeadlessApp app = Stories.Begun(
            TestPackage.Of(
                Stories.Over("Here", 0, 0, height: 3e6, heading: 350), Stories.Over("There", 90, 0, 3e6, heading: 10)),
            headset: true);
        var flown = new List<(double Height, double Heading)>();

        app.Tap(Key.Space);
        for (; app.App.IsTravelling; app.Step())
            flown.Add((app.Rig.Height, app.Rig.Heading));

        Assert.Equal(3.8, flown.Count * TestWorld.FrameSeconds, 0.05);
        // 10,018,754 m is a quarter of the equator, the 90° flown, so the peak is about 4,508,000
        // m.
        Assert.Equal(0.45 * 10_018_754, flown.Max(pose => pose.Height), 5_000.0);
        Assert.DoesNotContain(flown, pose => pose.Heading is > 10.01 and < 349.99);
    }

    [Fact]
    public void With_fades_on_the_view_moves_only_in_the_dark()
    {
        using HeadlessApp app = Stories.Begun(Stories.WorldTour(), headset: true);
        app.Filters.Toggle("access.fade");

        app.Tap(Key.Space);
        // This stops at the first frame away from -9, so anything but one jump in full darkness
        // fails.
        app.RunUntil(() => app.Rig.Lon != -9);
        Assert.Equal((140, 1), (app.Rig.Lon, Darkness(app)));

        app.Run(0.6);
        Assert.Equal(0, Darkness(app));
    }

    [Theory]
    [InlineData(Key.E)]
    [InlineData(Key.N)]
    public void Steering_ends_a_travel_and_never_leaves_the_view_dark(Key key)
    {
        using HeadlessApp app = Stories.Begun(Stories.WorldTour(), headset: true);
        app.Filters.Toggle("access.fade");
        app.Tap(Key.Space);
        app.Run(0.3);
        Assert.Equal(1, Darkness(app));

        app.Tap(key);
        app.Run(1);

        Assert.Equal((-9, 0), (app.Rig.Lon, Darkness(app)));
    }

    [Fact]
    public void Going_home_in_mid_flight_ends_over_where_the_flight_was_going()
    {
        using HeadlessApp app = Stories.Begun(Stories.WorldTour());
        app.Tap(Key.Space);
        app.Run(0.5);

        app.Tap(app.LeftButtons, Control.Menu);
        app.Arrive();

        Assert.Equal((140, 0, 2.2e7), (app.Rig.Lon, app.Rig.Lat, app.Rig.Height));
    }

    private static float Darkness(HeadlessApp app) =>
        app.Find("Main Camera/Fade") is { Active: true } fade ? fade.Get<MeshRenderer>()!.Material.Vector("_Color")!.Value.W : 0;
}
