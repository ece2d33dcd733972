using OrvaneVR.Tests.HeadsUp;

namespace OrvaneVR.Tests.App;

/// <summary>
/// A window draws a view again only when its revision changes, so a view in which only the flows' pulses move costs
/// what they show: they move on as often as a pulse would be seen to move, and a headset moves them every frame.
/// </summary>
public sealed class MovingFrameTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void At_the_home_view_after_the_last_slide_the_pulses_move_on_only_when_seen_to(bool headset)
    {
        using HeadlessApp app = HeadlessApp.Start(prepare: app =>
        {
            (app.World.Screen.Width, app.World.Screen.Height) = (1280, 720);
            app.World.Headset = headset ? new StillHeadset() : null;
        });
        for (int slide = 0; slide < 13; slide++)
        {
            app.Tap(Key.Right);
            app.Arrive();
        }

        // Home, as M does at a desktop.
        app.Tap(app.LeftButtons, Control.Menu);
        app.Arrive();
        app.Run(3);

        // At the display's rate, a pulse takes a few of a window's frames to move by a pixel, and never none.
        var changes = new List<bool>();
        for (int frame = 0; frame < 180; frame++)
            changes.Add(Changes(app, () => app.Step(1.0 / 60)));
        Assert.InRange(changes.Count(changed => changed), headset ? 180 : 20, headset ? 180 : 90);

        // Right after a step, frames a millisecond apart, in which no pulse moves by a pixel.
        for (int frame = 0; !Changes(app, () => app.Step(1.0 / 60)); frame++)
            Assert.True(frame < 10, "The pulses stand still.");

        changes.Clear();
        for (int frame = 0; frame < 10; frame++)
            changes.Add(Changes(app, () => app.Step(0.001)));
        Assert.Equal(Enumerable.Repeat(headset, 10), changes);
    }

    private static bool Changes(HeadlessApp app, Action frame)
    {
        int before = app.Frame!.Revision;
        frame();
        return app.Frame.Revision != before;
    }
}
