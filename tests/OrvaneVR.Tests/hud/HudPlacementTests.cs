using OrvaneVR.Content;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Tests.HeadsUp;

public sealed class HudPlacementTests : HudFixture
{
    [Theory]
    [InlineData("Title", 0, 46.5f)]
    [InlineData("Story", -64, 1)]
    [InlineData("Stats", -65, -21.5f)]
    [InlineData("Filters", 59, 22)]
    [InlineData("Navigation", 0, -49)]
    [InlineData("Pointing at", 0, -38.805f)]
    [InlineData("Sources", 0, -61.1746f)]
    [InlineData("Credits", 0, -67.5046f)]
    public void Panels_stand_on_a_sphere_and_face_the_eye(string name, float yaw, float pitch)
    {
        Hud.PlaceCredits(UI.WorldCanvas("Credits", null, new Vector2(1220, 96)));
        Node panel = World.Find($"Heads-up display/{name}");

        Vector3 sight = Quaternion.Euler(-pitch, yaw, 0).Rotate(Vector3.Forward);
        Near.Equal(Eye.Position + sight * 1.5f, panel.Position);
        Near.Equal(sight, panel.Forward);
        Assert.Equal(0, panel.Right.Y, 1e-5f);
    }

    [Theory]
    [InlineData("Story", "Stats")]
    [InlineData("Filters", "Inspector")]
    [InlineData("Inspector", "Collected")]
    [InlineData("Navigation", "Sources")]
    [InlineData("Sources", "Credits")]
    public void Stacked_panels_keep_clear_of_each_other_as_they_grow(string upper, string lower)
    {
        Hud.PlaceCredits(UI.WorldCanvas("Credits", null, new Vector2(1220, 96)));
        World.Click("Row access");

        Hud.SetAccess(large: true, contrast: true);

        Assert.InRange(EdgePitch(upper, top: false) - EdgePitch(lower, top: true), 0.3f, 4);
        Assert.Equal(0.00195f, Rect($"Heads-up display/{upper}").LocalScale.X, 1e-7f);
        Assert.Equal(Color.Black.WithAlpha(0.94f), World.Find($"{upper}/Background").Get<Image>()!.Color);
    }

    [Fact]
    public void The_collected_panel_takes_the_place_of_a_hidden_inspector()
    {
        Vector3 place = World.Find("Inspector").Position;

        Filters.Toggle("panel.info");

        Assert.False(Shows("Inspector"));
        Near.Equal(place, World.Find("Collected").Position);
    }

    [Fact]
    public void The_display_stays_put_within_the_dead_zone_and_beyond_it_swings_all_the_way()
    {
        Assert.Equal(0, YawAfterLooking(79, frames: 90));
        Assert.InRange(YawAfterLooking(81, frames: 1), 1, 5);
        Assert.InRange(YawAfterLooking(60, frames: 300), 58, 58.1f);

        Hud.Recenter();
        Assert.InRange(YawAfterLooking(0, frames: 1, pitch: 90), 58, 58.1f);
        Assert.Equal(-170, YawAfterLooking(-170, frames: 1), 0.01f);
        Assert.Equal(-170, YawAfterLooking(170, frames: 90), 0.01f);
    }

    private float EdgePitch(string panel, bool top)
    {
        RectNode node = Rect($"Heads-up display/{panel}");
        Vector3 edge = node.PointToWorld(Vector3.Up * (top ? node.Rect.YMax : node.Rect.Y)) - Eye.Position;
        return 90 - edge.AngleTo(Vector3.Up);
    }

    private float YawAfterLooking(float yaw, int frames, float pitch = 0)
    {
        Eye.Rotation = Quaternion.Euler(pitch, yaw, 0);
        for (int i = 0; i < frames; i++)
        {
            World.Step();
            Hud.Follow(Eye);
        }

        return Hud.root.Forward.Yaw;
    }
}

public sealed class HudOrbitTests
{
    [Fact]
    public void From_orbit_the_side_panels_slide_to_the_globes_rim_and_lower_down_they_return()
    {
        using var app = HeadlessApp.Start(TestPackage.Of(new PkgSlide { id = "a" }));
        app.Hud.Visible = true;

        app.Run(1);
        float rim = float.RadiansToDegrees(MathF.Asin(app.Rig.BallRadius / (app.Rig.BallCenter - app.Eye.Position).Length()));
        Assert.Equal(-(rim + 3 + 15.471f), YawOf("Story"), 0.1f);
        Assert.Equal(rim + 3 + 10.314f, YawOf("Filters"), 0.1f);

        app.Rig.SetPose(0, 0, 100_000, 0);
        app.Run(1);
        Assert.Equal(-64, YawOf("Story"), 0.001f);
        Assert.Equal(59, YawOf("Filters"), 0.001f);

        float YawOf(string panel) => app.Find($"Heads-up display/{panel}").LocalPosition.Yaw;
    }
}
