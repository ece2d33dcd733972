using OrvaneVR.HeadsUp;
using OrvaneVR.Tests.App;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Tests.HeadsUp;

/// <summary>
/// A headset draws the panels and the labels over the Earth as they are built; only a window without one dresses them
/// for its coarser pixels and its lack of hands.
/// </summary>
public sealed class HeadsetOrWindowTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_window_masks_the_marks_behind_a_panel_darkens_its_face_and_rings_the_labels(bool headset)
    {
        using HeadlessApp app = HeadlessApp.Start(Stories.WorldTour(), prepare: app =>
            app.World.Headset = headset ? new StillHeadset() : null);
        app.Tap(Key.Space);
        app.Arrive();
        app.Run(1);

        Assert.Equal(headset ? UI.Panel : InTheWindow.PanelFace, app.Find("Story/Background").Get<Image>()!.Color);
        Assert.Equal(!headset, app.Find("Story").Child("Mask") is not null);
        Assert.Equal(!headset, app.Find("Collected").Child("Mask") is not null);
        Assert.Equal(headset, app.Find("Collected").Get<Canvas>()!.TestsDepth);
        Assert.Equal(!headset, app.Find("Proximity labels/Label 0").Get<WorldText>()!.Halo is not null);
    }
}
