using OrvaneVR.Content;
using OrvaneVR.Layers;
using OrvaneVR.Selection;

namespace OrvaneVR.Tests.HeadsUp;

public sealed class HudOrbitTests : IDisposable
{
    private readonly HeadlessApp _app = HeadlessApp.Start(TestPackage.Of(new PkgSlide { id = "a", stats = [new()] }));

    public HudOrbitTests() => _app.Hud.Visible = true;

    public void Dispose() => _app.Dispose();

    [Fact]
    public void From_orbit_the_side_panels_slide_to_the_globes_rim_and_lower_down_they_return()
    {
        _app.Run(1);
        float distance = Vector3.Distance(_app.Rig.BallCenter, _app.Eye.Position);
        float rim = float.RadiansToDegrees(MathF.Asin(_app.Rig.BallRadius / distance));
        Assert.Equal(-(rim + 3 + 15.1f), YawOf("Story"), 0.1f);
        Assert.Equal(rim + 3 + 10.2f, YawOf("Filters"), 0.1f);

        _app.Rig.SetPose(0, 0, 100_000, 0);
        _app.Run(1);
        Assert.Equal(-64, YawOf("Story"), 0.001f);
        Assert.Equal(59, YawOf("Filters"), 0.001f);
    }

    [Theory]
    [InlineData(false, false, 100_000)]
    [InlineData(false, false, 22_000_000)]
    [InlineData(false, true, 22_000_000)]
    [InlineData(true, false, 22_000_000)]
    [InlineData(true, true, 100_000)]
    public void No_panel_covers_another(bool large, bool unfolded, double height)
    {
        for (int i = 1; i <= 10; i++)
            Tally.Collect(new PickInfo { title = $"Station {i}", kind = "media", lon = i });
        _app.Hud.ShowTally();
        _app.Hud.ShowSources("Sources", []);
        if (unfolded)
            _app.Press("Row access");
        _app.Hud.SetAccess(large, contrast: false);
        _app.Rig.SetPose(0, 0, height, 0);
        _app.Run(1);

        RectNode[] panels = [.. _app.Hud.root.Children.OfType<RectNode>().Where(panel => panel.Active)];
        Assert.Equal(9, panels.Length);
        Assert.Empty(
            from panel in panels
            from other in panels
            where other != panel && SightsOf(panel).Any(sight => other.Meets(sight, out _))
            select $"{panel.Name} covers {other.Name}");
    }

    private float YawOf(string panel) => _app.Find($"Heads-up display/{panel}").LocalPosition.Yaw;

    /// <summary>Rays from the eye through a grid on the panel, short of its rounded corners.</summary>
    private IEnumerable<Ray> SightsOf(RectNode panel)
    {
        const int Steps = 10;
        Rect rect = panel.Rect.Grown(-6);
        return
            from x in Enumerable.Range(0, Steps + 1)
            from y in Enumerable.Range(0, Steps + 1)
            let point = panel.PointToWorld(new Vector3(rect.Min + rect.Size * new Vector2(x, y) / Steps, 0))
            select new Ray(_app.Eye.Position, Vector3.Normalize(point - _app.Eye.Position));
    }
}
