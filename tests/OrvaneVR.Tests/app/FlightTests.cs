/*
 * Checks flying, turning, the spectator view and the blackout by pressing keys on a running
 * application. Every test starts from the pose that the constructor sets, above longitude and
 * latitude 0, and some then set their own. Push holds a key and waits for the motion to end, so
 * that the final pose can be compared with exact figures.
 */
using OrvaneVR.App;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Tests.App;

public sealed class FlightTests : IDisposable
{
    /// <summary>
    /// In metres, and also the unit in which distances and climbs are measured below.
    /// </summary>
    private const double Height = 100_000;

    /// <summary>
    /// xUnit makes a new instance for each test case, so no pose, filter or held button carries
    /// over to the next.
    /// </summary>
    private readonly HeadlessApp _app = Stories.Begun(Stories.WorldTour());

    public FlightTests() => _app.Rig.SetPose(0, 0, Height, 0);

    public void Dispose() => _app.Dispose();

    /// <summary>The smoothing only delays the motion, so once it has died away the whole push has been flown.</summary>
    [Theory]
    [InlineData(Key.W, 0, null, 0, 1)]
    [InlineData(Key.D, 0, null, 1, 0)]
    [InlineData(Key.W, 90, null, 1, 0)] // forward is where the user looks
    [InlineData(Key.W, 0, true, 0, 4)]
    [InlineData(Key.S, 0, false, 0, -0.25)]
    public void A_second_of_full_stick_covers_one_view_height(Key key, float gaze, bool? grip, double east, double north)
    {
        // The downward pitch of 30 degrees must not shorten the flight; only the turn sideways
        // steers it.
        _app.Eye.Rotation = Quaternion.Euler(30, gaze, 0);
        // Null holds neither grip, true the right one for four times the distance, false the left
        // one for a quarter.
        if (grip is { } right)
            (right ? _app.RightButtons : _app.LeftButtons).Set(Control.Grip, true);

        Push(key);

        // Turns degrees into metres along the surface, then into view heights: 100 km is about 0.9
        // degrees. Longitude needs no correction this near the equator.
        Assert.Equal(east, _app.Rig.Lon * Wgs84.Deg * Wgs84.A / Height, 0.01);
        Assert.Equal(north, _app.Rig.Lat * Wgs84.Deg * Wgs84.A / Height, 0.01);
    }

    /// <summary>
    /// A second of climbing multiplies the height by 3.32 and one of sinking by about its inverse,
    /// 0.3. With the one-hand option, D turns the view instead of flying east.
    /// </summary>
    [Theory]
    [InlineData(Key.E, null, 3.32, 0)]
    [InlineData(Key.Q, null, 0.3, 0)]
    [InlineData(Key.L, null, 1, 75)]
    [InlineData(Key.J, "access.snap", 1, 330)] // one step, however long the push
    [InlineData(Key.D, "access.onehand", 1, 75)]
    public void The_view_climbs_and_turns_on_the_spot(Key key, string? option, double rise, double heading)
    {
        if (option is not null)
            _app.Filters.Toggle(option);

        Push(key);

        Assert.Equal((0, 0), (_app.Rig.Lon, _app.Rig.Lat));
        Assert.Equal(rise, _app.Rig.Height / Height, 0.01);
        Assert.Equal(heading, _app.Rig.Heading, 0.1);
        Assert.False(_app.Find("Main Camera/Fade").Active);
    }

    [Fact]
    public void From_orbit_the_globe_is_spun_and_not_flown_over()
    {
        _app.Rig.SetPose(0, 0, 10_000_000, 0);

        Push(Key.W);
        Push(Key.L);

        // The pushes move the longitude alone: latitude and heading must stay exactly 0.
        Assert.Equal(-24, _app.Rig.Lon, 0.1);
        Assert.Equal((0, 0), (_app.Rig.Lat, _app.Rig.Heading));
    }

    [Fact]
    public void North_comes_round_to_where_the_user_looks()
    {
        _app.Rig.SetPose(-30, -20.5, Height, 100);
        _app.Mouse.Set(Control.RightButton, true);
        _app.Mouse.Accumulate(Control.Motion, new Vector2(200, 0));

        _app.Tap(Key.N);
        _app.Run(3);

        // The rig's 330 degrees and a gaze 30 to the right make a full circle, which the label
        // shows as heading 0.
        Assert.Equal(330, _app.Rig.Heading, 0.01);
        Assert.Equal(
            "20.500° S  30.000° W   ·   Heading 0°  N   ·   Altitude 100 km", _app.WordsOf("Navigation/Location"));
    }

    /// <summary>Its view takes the window's place, so it says whose it is; the wearer's view never does.</summary>
    [Fact]
    public void The_spectator_trails_the_head_under_its_own_name_until_it_is_switched_off()
    {
        _app.Tap(Key.C);
        // Gives the trailing camera time to settle before its position is compared.
        _app.Run(4);
        Near.Equal(new Vector3(0, 1.72f, -0.35f), _app.Frame!.View.Position, 0.001f);
        Assert.Contains(Shown(), draw => draw.Layer == Spectator.WatchersLayer);

        _app.Tap(Key.C);
        Near.Equal(_app.Eye.Position, _app.Frame.View.Position);
        Assert.DoesNotContain(Shown(), draw => draw.Layer == Spectator.WatchersLayer);

        // A draw counts only if the view's mask has the bit of its layer, such as 8 for layer 3.
        // The query runs anew at each use, on the latest frame.
        IEnumerable<Draw> Shown() => _app.Draws.Where(draw => (_app.Frame!.View.CullingMask & 1u << draw.Layer) != 0);
    }

    /// <summary>A black window looks like one that has stopped; a flight's fade is over before that is a question.</summary>
    [Fact]
    public void A_view_blacked_out_says_how_to_bring_it_back()
    {
        Node line = _app.Find("Main Camera/Blacked out");
        _app.Tap(Key.B);
        _app.Run(0.5);
        Assert.True(line.ActiveInScene);
        Assert.Contains("B or full stop", line.Get<WorldText>()!.Text, StringComparison.Ordinal);

        _app.Tap(Key.Period);
        _app.Run(0.5);
        Assert.False(line.ActiveInScene);

        // With this option toggled, the journey begun by Space must not bring up the line, even
        // shortly after its start.
        _app.Filters.Toggle("access.fade");
        _app.Tap(Key.Space);
        _app.Run(0.3);
        Assert.False(line.ActiveInScene);
    }

    private void Push(Key key)
    {
        // The 2 s after release let the smoothed motion run out; a pose read sooner would miss
        // part of it.
        _app.Hold(key, 1);
        _app.Run(2);
    }
}
