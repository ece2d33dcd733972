/*
 * Checks where the display's panels stand when the whole app runs, with a real globe and window
 * around them. Tests set the height with the rig's SetPose or turn the eye with LookAside, and let
 * the app run for a second so that the panels can move. Overlap and fit are then judged by rays
 * from the eye through a grid of points on each panel.
 */
using OrvaneVR.Content;
using OrvaneVR.Layers;
using OrvaneVR.Selection;

namespace OrvaneVR.Tests.HeadsUp;

public sealed class HudOrbitTests : IDisposable
{
    private readonly HeadlessApp _app = HeadlessApp.Start(TestPackage.Of(new PkgSlide { id = "a", stats = [new()] }));

    public HudOrbitTests() => _app.Hud.Visible = true;

    /// <summary>
    /// Read anew on each use, so it follows panels that are opened or hidden during a test.
    /// </summary>
    private RectNode[] Panels => [.. _app.Hud.root.Children.OfType<RectNode>().Where(panel => panel.Active)];

    public void Dispose() => _app.Dispose();

    [Fact]
    public void From_orbit_the_side_panels_slide_to_the_globes_rim_and_lower_down_they_return()
    {
        LookAside(30);
        float distance = Vector3.Distance(_app.Rig.BallCenter, _app.Eye.Position);
        // The angle between the globe's centre and its rim as seen from the eye: its sine is the
        // radius over the distance to the centre.
        float rim = float.RadiansToDegrees(MathF.Asin(_app.Rig.BallRadius / distance));
        // Each panel stands 3° outside the rim plus an angle of its own. Negative yaw is to the
        // left, where the story is.
        Assert.Equal(-(rim + 3 + 15.471f), YawOf("Story"), 0.1f);
        Assert.Equal(rim + 3 + 10.314f, YawOf("Filters"), 0.1f);

        _app.Rig.SetPose(0, 0, 100_000, 0);
        _app.Run(1);
        // At 100 km the panels are back at their fixed bearings, the same ones that
        // HudPlacementTests expects.
        Assert.Equal(-64, YawOf("Story"), 0.001f);
        Assert.Equal(59, YawOf("Filters"), 0.001f);
    }

    [Theory]
    [InlineData(false, false, 100_000)]
    [InlineData(false, false, 22_000_000)]
    [InlineData(false, true, 22_000_000)]
    [InlineData(true, false, 22_000_000)]
    [InlineData(true, true, 100_000)]
    public void No_panel_covers_another_in_the_window(bool large, bool unfolded, double height)
    {
        _app.Step();
        for (int i = 1; i <= 10; i++)
            Tally.Collect(new PickInfo { title = $"Station {i}", kind = "media", lon = i });
        _app.Hud.ShowTally();
        // Opens the sources panel too, so that the crowded case is the one tested.
        _app.Hud.ShowSources("Sources", []);
        if (unfolded)
            _app.Press("Row access");
        _app.Hud.SetAccess(large, contrast: false);
        _app.Rig.SetPose(0, 0, height, 0);

        // Around the user they stand where a headset has them, which with large text lets some overlap.
        LookAside(0);
        Assert.Equal(9, Panels.Length);
        // A panel covers another if a ray through its grid also meets the other one. Pairs are
        // tried both ways round, so a small panel lying between the grid points of a large one is
        // still found by its own rays.
        Assert.Empty(
            from panel in Panels
            from other in Panels
            where other != panel && SightsOf(panel).Any(sight => other.Meets(sight, out _))
            select $"{panel.Name} covers {other.Name}");
    }

    [Theory]
    [InlineData(1600, 900, 70, 0)]
    [InlineData(1600, 900, 70, 12)] // nobody comes back to exactly straight ahead
    [InlineData(800, 1000, 70, 0)]
    [InlineData(3440, 1440, 40, 0)]
    public void Looking_ahead_brings_the_panels_wholly_into_the_window(int width, int height, float fov, float gaze)
    {
        Camera camera = _app.World.Scene.MainCamera!;
        (_app.World.Screen.Width, _app.World.Screen.Height, camera.FieldOfView) = (width, height, fov);
        _app.Hud.ShowSources("Sources", []);
        LookAside(40);
        // Shows that looking 40° aside really does push a panel out, so the empty result below is
        // owed to looking ahead again.
        Assert.Contains("Title", Outside());

        LookAside(gaze);

        Assert.Empty(Outside());

        // A panel counts as outside if even one point of its grid falls beyond the window.
        IEnumerable<string> Outside() =>
            from panel in Panels
            let pixels = SightsOf(panel).Select(sight => camera.View.ToScreen(sight.At(1)).AsVector2())
            where !pixels.All(new Rect(0, 0, width, height).Contains)
            select panel.Name;
    }

    /// <summary>
    /// The run after the turn gives the display a second to respond to the new gaze.
    /// </summary>
    private void LookAside(float degrees)
    {
        _app.Eye.Rotation = Quaternion.Euler(0, degrees, 0);
        _app.Run(1);
    }

    /// <summary>
    /// Measured in the display's own frame, so it does not change when the display as a whole turns
    /// with the user.
    /// </summary>
    private float YawOf(string panel) => _app.Find($"Heads-up display/{panel}").LocalPosition.Yaw;

    /// <summary>Rays from the eye through a grid on the panel, short of its rounded corners.</summary>
    private IEnumerable<Ray> SightsOf(RectNode panel)
    {
        // Ten steps give eleven points each way, both edges included, so 121 rays for a panel.
        const int Steps = 10;
        Rect rect = panel.Rect.Grown(-6);
        return
            from x in Enumerable.Range(0, Steps + 1)
            from y in Enumerable.Range(0, Steps + 1)
            let point = panel.PointToWorld(new Vector3(rect.Min + rect.Size * new Vector2(x, y) / Steps, 0))
            select new Ray(_app.Eye.Position, Vector3.Normalize(point - _app.Eye.Position));
    }
}
