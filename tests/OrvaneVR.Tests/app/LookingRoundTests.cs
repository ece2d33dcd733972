/*
 * Turns the view aside with the mouse in a running story and checks that keys, the menu button and
 * a figure bring it back to straight ahead. LookRound makes one drag and Press one key press; the
 * tests then step the program's time and measure the angle with OffAhead or look for things with
 * OnScreen. The tests read the camera through View, which fetches it from the scene at each use.
 */
using OrvaneVR.Content;

namespace OrvaneVR.Tests.App;

public sealed class LookingRoundTests : IDisposable
{
    private readonly HeadlessApp _app = Stories.Begun(WithFigure());

    public void Dispose() => _app.Dispose();

    private CameraView View => _app.World.Scene.MainCamera!.View;

    /// <summary>Mouse points right and up; 300 of them turn the view by 45 degrees.</summary>
    [Theory]
    [InlineData(Key.Right, 300, 0)]
    [InlineData(Key.P, 300, 0)]
    [InlineData(Key.M, 300, 270)] // up and to the right, where there may be nothing but sky
    [InlineData(Key.Right, 800, 0)] // so far round that the display has swung after the gaze
    [InlineData(Key.P, -800, -200)]
    public void The_view_comes_back_straight_ahead_smoothly_and_finds_the_panels_there(Key key, float x, float y)
    {
        LookRound(x, y);
        _app.Run(2);
        float aside = OffAhead();
        // Makes sure that the view really is turned away, as the checks below would otherwise pass
        // without any return.
        Assert.InRange(aside, 40, 180);

        Press(key);
        // Measured right after the key, when at least nine tenths of the angle must be left: of 45
        // degrees, 40.5. A view that jumped ahead would fail here.
        float underWay = OffAhead();
        _app.Run(1);
        Assert.InRange(OffAhead(), 0, 0.01f);
        _app.Arrive();
        _app.Run(1);

        Assert.InRange(underWay, 0.9f * aside, aside);
        Assert.True(OnScreen(_app.Rig.BallCenter), "The Earth is off screen.");
        // The menu button leads to the home view, which has the Begin button in place of the
        // story's panels.
        string[] shown = key == Key.M ? ["Button Begin"] : ["Title", "Story", "Filters"];
        Assert.All(shown, path => Assert.True(OnScreen((RectNode)_app.Find(path)), $"{path} is off screen."));
    }

    [Fact]
    public void A_figures_view_from_orbit_also_brings_the_view_ahead()
    {
        LookRound(-300, 0);
        _app.Run(1);

        _app.Press("Stat 0");
        _app.Arrive();

        Assert.InRange(OffAhead(), 0, 0.01f);
        Assert.Equal(17_850_000, _app.Rig.Height, 1);
    }

    [Fact]
    public void The_view_stays_where_the_mouse_left_it_and_the_mouse_can_take_over_a_return()
    {
        LookRound(300, 0);
        _app.Run(2);
        Assert.Equal(45, View.Rotation.Rotate(Vector3.Forward).Yaw, 0.01);

        Press(Key.Right);
        // One step is enough to begin the return, and the drag then interrupts it.
        _app.Step();
        LookRound(-100, 0);
        float heldAt = View.Rotation.Rotate(Vector3.Forward).Yaw;
        _app.Run(1);

        // 100 points back are 15 degrees, so 45 becomes 30, less the little that the return had
        // already turned.
        Assert.InRange(heldAt, 20, 30);
        Assert.Equal(heldAt, View.Rotation.Rotate(Vector3.Forward).Yaw, 0.01);
    }

    /// <summary>The first slide has a figure that is seen from orbit, to the left of where the user looks.</summary>
    private static OrvanePackage WithFigure()
    {
        OrvanePackage package = Stories.WorldTour();
        package.slides[0].stats = [new PkgStat { value = "3", label = "cloud regions", view = "regions" }];
        return package;
    }

    private float OffAhead() => View.Rotation.Rotate(Vector3.Forward).AngleTo(Vector3.Forward);

    private void LookRound(float x, float y)
    {
        // The motion counts only while the button is down, so the step has to come before the
        // release.
        _app.Mouse.Set(Control.RightButton, true);
        _app.Mouse.Accumulate(Control.Motion, new Vector2(x, y));
        _app.Step();
        _app.Mouse.Set(Control.RightButton, false);
    }

    private void Press(Key key)
    {
        if (key == Key.M)
            _app.Tap(_app.LeftButtons, Control.Menu);
        else
            _app.Tap(key);
    }

    /// <summary>
    /// A point behind the camera can also have pixel coordinates within the window, so its depth
    /// must be positive. The limits are those of a window of 1600 by 900.
    /// </summary>
    private bool OnScreen(Vector3 world) =>
        View.ToScreen(world) is { Z: > 0 } pixel && pixel.X is >= 0 and <= 1600 && pixel.Y is >= 0 and <= 900;

    private bool OnScreen(RectNode panel)
    {
        // The layout is brought up to date first, as the rectangle could otherwise be an old one.
        panel.Canvas!.LayOut();
        Rect rect = panel.Rect;
        Vector2[] corners = [rect.Min, rect.Max, new(rect.X, rect.YMax), new(rect.XMax, rect.Y)];
        return corners.All(corner => OnScreen(panel.PointToWorld(new Vector3(corner, 0))));
    }
}
