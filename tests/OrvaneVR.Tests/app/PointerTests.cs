/*
 * Pointing, selecting, collecting and flying are tried on a small package of four power plants and
 * one region near 0° N 0° E. PointAt and PutBehind bring the mouse and a place together, keys,
 * clicks and the grip then act on it, and the results are read from the display's lines, the
 * notice and the rig's pose. The mouse stays where it was put, so the order of pointing and
 * pressing decides what a test is about.
 */
using OrvaneVR.Content;
using OrvaneVR.Selection;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Tests.App;

public sealed class PointerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each line of a theory, so every case begins
    /// with its own application, on the first slide.
    /// </summary>
    private readonly HeadlessApp _app = Stories.Begun(Package());

    public void Dispose() => _app.Dispose();

    [Fact]
    public void A_place_is_named_while_pointed_at_and_kept_once_selected()
    {
        PointAt(0, 10);
        Assert.Equal("Wind power plant, Mill, Coast, Land", _app.Pointing);

        _app.Click();
        // There is nothing at this spot, so the line can only come from the selection.
        PointAt(20, -20);
        Assert.Equal("Wind power plant, Mill, Coast, Land", _app.Pointing);
        Assert.Contains("The grid operator", _app.WordsOf("Sources/Scroll/Content/Text"));

        _app.Press("Row night");
        Assert.Equal("Mill", _app.App.Selected?.title);

        // The story's next slide lets go of the selection. The package has its second slide for
        // this step.
        _app.Tap(Key.Space);
        Assert.Null(_app.App.Selected);
        Assert.Equal("", _app.Pointing);
    }

    /// <summary>
    /// Both plants lie inside the region, so simply joining the parts would give "Pier, Coast,
    /// Land, Coast, Land" for the first.
    /// </summary>
    [Theory]
    [InlineData(3, 13, "Solar power plant, Pier, Coast, Land")] // its name ends with its region
    [InlineData(-3, 7, "Solar power plant, Coast, Land")] // it is named after its region
    public void The_pointing_line_says_each_name_once(double lon, double lat, string line)
    {
        PointAt(lon, lat);
        Assert.Equal(line, _app.Pointing);
    }

    [Fact]
    public void The_grip_collects_what_is_pointed_at_once_and_explains_a_refusal()
    {
        Assert.Equal("", Grip(20, -20));
        // Stack is refused because its record has no refs, although its 500 MW are given. Mill
        // names a source and is accepted.
        Assert.StartsWith("Stack has no sourced money or power to collect.", Grip(-20, 10));
        Assert.Equal("Collected: Mill", Grip(0, 10));
        Assert.Equal("Mill is already collected.", Grip(0, 10));

        // One place and 800 MW are Mill alone: neither the refusal nor the second grip may have
        // added anything.
        Assert.Equal((1, 25, 800), (Tally.Places, Tally.Score, Tally.MwOperating));
        Assert.Contains("Mill", _app.WordsOf("CollectedList"));
    }

    [Theory]
    [InlineData(true, 0, 10)] // the selection, wherever the pointer is
    [InlineData(false, -25, -20)] // else the spot under the pointer
    public void Flying_in_ends_low_a_little_short_of_the_place_with_it_in_view(bool select, double lon, double lat)
    {
        PointAt(0, 10);
        if (select)
            _app.Click();
        // The pointer ends on the empty spot in both cases, so only the click decides which of the
        // two targets is right.
        PointAt(-25, -20);

        _app.Tap(Key.T);
        _app.Arrive();

        double metres = Wgs84.AngleDeg(_app.Rig.Lon, _app.Rig.Lat, lon, lat) * Wgs84.Deg * Wgs84.A;
        // 2430 m is where the flight ends with the display hidden. Panels over the view may make
        // it stop farther off, up to three times that, but not nearer.
        Assert.InRange(metres, 2430, 3 * 2430);
        Assert.InRange(_app.Rig.Height, 900, 1300);
        CameraView view = _app.World.Scene.MainCamera!.View;
        // The place is projected at the height at which the rig shows its layers, and must land in
        // the part of the screen that no panel covers.
        Vector3 seen = view.ToScreen(_app.Rig.WorldOf(lon, lat, _app.Rig.LayerHeight));
        Assert.True(_app.Hud.FreeOfPanels(view).Contains(seen.AsVector2()), $"The place is seen at {seen}.");
    }

    /// <summary>With the display hidden nothing lies over the view, which ends as the story's own: the place ahead.</summary>
    [Fact]
    public void Without_the_display_flying_in_ends_right_in_front_of_the_place()
    {
        PointAt(0, 10);
        _app.Click();
        _app.Tap(Key.H);

        _app.Tap(Key.T);
        _app.Arrive();

        double metres = Wgs84.AngleDeg(_app.Rig.Lon, _app.Rig.Lat, 0, 10) * Wgs84.Deg * Wgs84.A;
        Assert.Equal(2430, metres, 1.0);
        // The heading equals the bearing from the rig to the place, to half a degree, so the place
        // is straight ahead.
        Assert.Equal(Wgs84.Bearing(_app.Rig.Lon, _app.Rig.Lat, 0, 10), _app.Rig.Heading, 0.5);
    }

    /// <summary>
    /// The second case holds the rounding: -0.0004 is written as 0.000 and still counts as south.
    /// The altitude goes from metres to kilometres with one decimal and then to whole kilometres,
    /// as 9,500 m, 12.3 km and 100 km show.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 100_000, "Coast, Land   ·   10.000° N  0.000° E   ·   Heading 0°  N   ·   Altitude 100 km")]
    [InlineData(-20, -0.0004, 12_345, "Open water   ·   0.000° S  20.000° W   ·   Heading 0°  N   ·   Altitude 12.3 km")]
    [InlineData(-20, 0, 9_500, "Open water   ·   0.000° N  20.000° W   ·   Heading 0°  N   ·   Altitude 9,500 m")]
    [InlineData(-20, 0, 700_000, "Altitude 700 km")] // too high to be over a place
    [InlineData(-20, 0, 1_234_567, "Altitude 1,235 km")]
    public void The_place_line_says_where_the_view_is(double lon, double lat, double height, string line)
    {
        _app.Rig.SetPose(lon, lat, height, 0);
        _app.Run(0.6);

        Assert.Equal(line, _app.WordsOf("Navigation/Location"));
    }

    /// <summary>A panel takes the click, so nothing was selected there that the request could fly to.</summary>
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(true, true, false)]
    [InlineData(false, true, true)] // with the display hidden, the place behind it is selected and flown to
    public void A_fly_request_over_a_panel_flies_nowhere(bool display, bool click, bool flies)
    {
        PutBehind("Story", 0, 10);
        // PutBehind needs the panel to aim at, so the display is hidden only after it.
        _app.Hud.Visible = display;

        // Both keys go down and up before the one Step, so the click and the fly request reach the
        // application in the same frame.
        _app.Keyboard.Set(Key.T, true);
        _app.Keyboard.Set(Key.Enter, click);
        _app.Keyboard.Set(Key.T, false);
        _app.Keyboard.Set(Key.Enter, false);
        _app.Step();

        Assert.Equal(flies, _app.App.IsTravelling);
    }

    [Fact]
    public void A_flight_to_a_mountain_town_ends_above_its_ground()
    {
        _app.Rig.SetPose(-105, 30, 8e6, 0);
        _app.Step();
        PointAt(-104.99, 39.74);

        _app.Tap(Key.T);
        _app.RunUntil(() => !_app.App.IsTravelling);

        // The ground here is taken to lie between 1500 and 1800 m, and the flight to end 900 m
        // above it. An end measured from sea level would be at about 900 m, inside the mountain.
        Assert.InRange(_app.Rig.Height, 1500 + 900, 1800 + 900);
        _app.RunUntil(() => _app.Rig.LayerHeight > 1500); // or its marker would lie far below the town
    }

    /// <summary>
    /// Mill, Pier and Coast lie inside the region and Stack lies west of it. Each plant differs in
    /// what a test needs: a source, no source, a name that ends with the region's, and a name that
    /// is the region's.
    /// </summary>
    private static OrvanePackage Package()
    {
        PkgSlide slide = Stories.Over("Power", 0, 0);
        slide.show = new PkgShow { power = ["all"] };
        OrvanePackage package = TestPackage.Of(slide, new PkgSlide { id = "end" });
        package.refs = [new() { id = "grid", note = "The grid operator" }];
        package.sites!.plants =
        [
            new() { id = "mill", name = "Mill", lon = 0, lat = 10, fuel = "wind", mw = 800, refs = ["grid"] },
            new() { id = "stack", name = "Stack", lon = -20, lat = 10, fuel = "gas", mw = 500 },
            new() { id = "pier", name = "Pier, Coast, Land", lon = 3, lat = 13, fuel = "solar", mw = 10 },
            new() { id = "coast", name = "Coast", lon = -3, lat = 7, fuel = "solar", mw = 10 },
        ];
        // The ring is a flat list of longitude and latitude in turn, here the four corners of the
        // box given below as west, south, east and north.
        PkgLine square = new() { lonlat = [-5, 5, 5, 5, 5, 15, -5, 15] };
        package.regions!.regions = [new() { name = "Coast", country = "Land", bbox = [-5, 5, 5, 15], rings = [square] }];
        return package;
    }

    /// <summary>Turns the globe until a place lies just behind a panel, and points at it there.</summary>
    private void PutBehind(string panel, double lon, double lat)
    {
        _app.Rig.SetPose(lon, lat, 100_000, 0);
        // One correction is not exact, because the view is a perspective of a curved Earth, so the
        // remaining error is measured and taken off again in each round.
        for (int i = 0; i < 4; i++)
        {
            _app.PointAt(panel, y: 0.1f);
            _app.Step();
            Ray ray = _app.World.Scene.MainCamera!.View.RayThrough(_app.Mouse.Vector(Control.Position));
            Assert.True(_app.Rig.RayToEarth(ray, out double behindLon, out double behindLat, out _));
            // If the spot behind the panel is at 1.5° E 9° N and 0° E 10° N is wanted, the rig
            // moves 1.5° west and 1° north.
            _app.Rig.SetPose(_app.Rig.Lon + lon - behindLon, _app.Rig.Lat + lat - behindLat, _app.Rig.Height, 0);
        }

        _app.Run(0.2);
    }

    private void PointAt(double lon, double lat)
    {
        // The place is looked up where the rig shows it now, so a test has to set the pose before
        // it points.
        _app.PointAt(_app.Rig.WorldOf(lon, lat, 0));
        _app.Run(0.2);
    }

    private string Grip(double lon, double lat)
    {
        // An earlier notice has to be gone first, or it could be taken for the answer to this
        // grip. An empty result then means that the grip said nothing.
        _app.RunUntil(() => _app.Notice == "");
        PointAt(lon, lat);
        _app.Tap(_app.RightButtons, Control.Grip);
        return _app.Notice;
    }
}
