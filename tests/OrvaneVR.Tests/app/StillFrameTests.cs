namespace OrvaneVR.Tests.App;

/// <summary>A window draws a frame only when it would look different, so a view that nothing moves must stay one.</summary>
public sealed class StillFrameTests : IDisposable
{
    private readonly HeadlessApp _app = HeadlessApp.Start();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void The_home_view_and_a_story_view_stay_still_until_something_changes_them()
    {
        AssertStill("the home view");

        Assert.True(Changes(() => _app.Tap(Key.Space)), "The story is not drawn in the frame that begins it.");
        _app.Arrive();
        AssertStill("a story view");

        _app.PointAt("Row power");
        Assert.True(Changes(() => _app.Step()), "A row under the pointer is not lit in the frame that sees it.");
        Assert.True(Changes(() => _app.Tap(Key.Right)), "The next slide is not drawn in the frame that opens it.");
    }

    private void AssertStill(string view)
    {
        // What was still loading or fading has a moment to end, as it would before anyone could call the view still.
        _app.RunUntil(() => _app.Rig.Terrain.LoadProgress >= 100, frameSeconds: 0.1);
        _app.Run(seconds: 3);
        int revision = _app.Frame!.Revision;
        _app.Run(seconds: 2);
        Assert.True(revision == _app.Frame.Revision, $"Something changes {view} by itself.");
    }

    /// <param name="frame">Runs the one frame that sees the change.</param>
    private bool Changes(Action frame)
    {
        int before = _app.Frame!.Revision;
        frame();
        return _app.Frame.Revision != before;
    }
}
