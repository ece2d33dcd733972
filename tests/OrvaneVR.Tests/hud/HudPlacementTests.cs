/*
 * Checks the geometry of the heads-up display: where each panel stands around the eye, its size,
 * how the access options change it, and how the display turns after the gaze. Bearings are in
 * degrees, with yaw to the right and pitch upwards. Turning is tested by YawAfterLooking, which
 * sets the gaze and calls Follow once a frame, so each call starts from where the last one left
 * the display.
 */
using OrvaneVR.Layers;
using OrvaneVR.Selection;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Tests.HeadsUp;

public sealed class HudPlacementTests : HudFixture
{
    [Theory]
    [InlineData("Title", 0, 46.5f)]
    [InlineData("Story", -64, 1)]
    [InlineData("Stats", -65, -21.5f)]
    [InlineData("Filters", 59, 22)]             // the column's pitches are those of its top edges
    [InlineData("Inspector", 59, -23.4356f)]    // 772 units and 1.2° below
    [InlineData("Collected", 59, -41.2526f)]    // and 290 units and 1.2° below that
    [InlineData("Navigation", 0, -49)]
    [InlineData("Pointing at", 0, -38.805f)]
    [InlineData("Sources", 0, -61.1746f)]
    [InlineData("Credits", 0, -67.5046f)]
    public void Panels_stand_on_a_sphere_and_face_the_eye(string name, float yaw, float pitch)
    {
        // The credits canvas is made outside the Hud and has to be handed to it before it can be
        // looked up under the display.
        Hud.PlaceCredits(UI.WorldCanvas("Credits", null, new Vector2(1220, 96)));
        Node panel = World.Find($"Heads-up display/{name}");

        // Turns the two bearings into a direction. Pitch is negated because a positive turn about
        // the x axis looks down.
        Vector3 sight = Quaternion.Euler(-pitch, yaw, 0).Rotate(Vector3.Forward);
        Near.Equal(Eye.Position + sight * 1.5f, panel.Position, within: 0.002f);
        Near.Equal(sight, panel.Forward, within: 0.002f);
        // A level right-hand side means that the panel is not rolled, which the facing check alone
        // would not notice.
        Assert.Equal(0, panel.Right.Y, 1e-5f);

        AssertNoProblems();
    }

    [Theory]
    [InlineData("Collected", 360, 440)]
    [InlineData("Loading", 520, 70)]
    [InlineData("Loading/Text", 480, 54)]
    [InlineData("Story notches/Label 0", 970, 30)] // the whole travel, for each of two stories
    public void Panels_keep_their_sizes_whatever_they_show(string path, float width, float height)
    {
        Hud.SetNotice("A notice long enough to wrap onto a second line, and longer still, so that it would grow", 5);
        // Twelve places, more than the collected list shows, so a panel that grew with its content
        // would be caught.
        for (int i = 0; i < 12; i++)
            Tally.Collect(new PickInfo { title = $"Station {i}", kind = "media", lon = i + 1 });
        Hud.ShowTally();
        World.Step();

        Vector2 size = Rect(path).Size;
        Assert.Equal((width, height), (MathF.Round(size.X, 2), MathF.Round(size.Y, 2)));

        AssertNoProblems();
    }

    [Fact]
    public void Access_options_enlarge_and_darken_the_panels_until_they_are_turned_off()
    {
        Image background = World.Find("Stats/Background").Get<Image>()!;
        Matrix4x4 before = background.Node.LocalToWorld;

        Hud.SetAccess(large: true, contrast: true);
        Assert.Equal(1.3f, background.Node.LocalToWorld.Scale.X / before.Scale.X, 1e-5f);
        Assert.Equal(Color.Black.WithAlpha(0.94f), background.Color);

        Hud.SetAccess(large: false, contrast: false);
        // Compared exactly, without a tolerance: turning the options off has to restore the old
        // transform and not nearly so.
        Assert.Equal((before, UI.Panel), (background.Node.LocalToWorld, background.Color));

        AssertNoProblems();
    }

    [Fact]
    public void The_collected_panel_takes_the_place_of_a_hidden_inspector()
    {
        // Taken before the inspector is hidden, as the edge that the collected panel must move up
        // to.
        float top = TopPitch("Inspector");

        Filters.Toggle("panel.info");

        Assert.False(Shows("Inspector"));
        Assert.Equal(top, TopPitch("Collected"), 0.01f);

        AssertNoProblems();
    }

    [Fact]
    public void The_display_stays_put_within_the_dead_zone_and_beyond_it_swings_all_the_way()
    {
        // Looking 79° aside for 90 frames moves nothing, while 81° starts the swing in the very
        // first frame.
        Assert.Equal(0, YawAfterLooking(79, frames: 90));
        Assert.InRange(YawAfterLooking(81, frames: 1), 1, 5);
        // The gaze is now less than 79° from the display, yet the swing goes on until about 2°
        // short of it: once begun, it does not stop at the edge of the dead zone.
        Assert.InRange(YawAfterLooking(60, frames: 300), 58, 58.1f);

        Hud.Recenter();
        // Looking straight down gives no heading, so the recentring waits and the display keeps
        // its yaw.
        Assert.InRange(YawAfterLooking(0, frames: 1, pitch: 90), 58, 58.1f);
        // The waiting recentring is carried out with the first level gaze, in one frame and
        // without a swing.
        Assert.Equal(-170, YawAfterLooking(-170, frames: 1), 0.01f);
        // From -170° to 170° is only 20° across the back, inside the dead zone. A plain difference
        // would be 340° and set the display turning.
        Assert.Equal(-170, YawAfterLooking(170, frames: 90), 0.01f);

        AssertNoProblems();
    }

    /// <summary>
    /// The pitch, seen from the eye, of the middle of the panel's top edge: 90° less its angle from
    /// straight up, so 0 is level and positive is above.
    /// </summary>
    private float TopPitch(string panel)
    {
        RectNode node = Rect(panel);
        return 90 - (node.PointToWorld(Vector3.Up * node.Rect.YMax) - Eye.Position).AngleTo(Vector3.Up);
    }

    private float YawAfterLooking(float yaw, int frames, float pitch = 0)
    {
        Eye.Rotation = Quaternion.Euler(pitch, yaw, 0);
        for (int i = 0; i < frames; i++)
        {
            // Follow comes after the step in each frame, so it is called exactly as often as the
            // world advances.
            World.Step();
            Hud.Follow(Eye);
        }

        return Hud.root.Forward.Yaw;
    }
}
