/*
 * Tests how Hands turns joint poses into actions. The bench ticks Hands once a frame, adds each
 * flag that is set to Events, keeps the last move and look, and accumulates zoom and turn. Tests
 * shape and move the simulated hands through Wearer, let frames pass, and compare Story, which is
 * Events joined by spaces, or those values.
 */
using OrvaneVR.Desktop.Headset;

namespace OrvaneVR.Desktop.Tests.Headset;

public sealed class GestureTests : HandsBench
{
    /// <summary>
    /// The right hand selects on every tap and adds "fly" when the second follows soon enough; a
    /// third tap starts a new count. The left hand gives "prev" alone for a quick pair, so its
    /// "next" has to wait until no second tap can follow.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 0.15, "select")]
    [InlineData(true, 2, 0.3, "select select fly")]
    [InlineData(true, 2, 0.55, "select select")]
    [InlineData(true, 3, 0.15, "select select fly select")]
    [InlineData(false, 1, 0.15, "next")]
    [InlineData(false, 2, 0.3, "prev")]
    [InlineData(false, 2, 0.55, "next next")]
    public void Taps_count_the_same_however_poor_the_tracking(bool right, int taps, double pause, string expected)
    {
        for (int round = 0; round < 8; round++)
        {
            Wearer.PoorTracking = round > 0;
            Events.Clear();
            for (int i = 0; i < taps; i++)
                Wearer.Tap(right ? Wearer.Right : Wearer.Left, pause);
            // Long enough for a waiting "next" to come out, and for the last tap not to pair with
            // the first of the next round. Round 0 has good tracking, the other seven poor.
            Wearer.Wait(0.6);

            Assert.Equal(expected, Story);
        }
    }

    [Fact]
    public void A_tap_goes_where_the_hand_pointed_before_it_closed()
    {
        // The new aim is set right before the tap with no frame between, so the tap's ray must
        // come from the earlier direction.
        Wearer.Right.Aim(Wearer.RightRest, Wearer.Horizon + Vector3.Right * 5);
        Wearer.Tap(Wearer.Right);

        Assert.InRange(TapRay.Direction.AngleTo(Wearer.Horizon - Wearer.RightRest), 0, 0.05);
    }

    [Fact]
    public void The_ray_is_far_steadier_than_the_joints()
    {
        Wearer.Right.Jitter = 0.002f;
        float worst = 0;
        for (int i = 0; i < 90; i++)
        {
            World.Step();
            Assert.True(Hands.TryPointer(out Ray ray));
            worst = MathF.Max(worst, Vector3.Distance(ray.Origin, Wearer.RightRest));
        }

        // The joints jitter by 2 mm, yet over 90 frames the ray's origin may stray no more than
        // 1.2 mm.
        Assert.InRange(worst, 0, 0.0012);
    }

    [Fact]
    public void A_pinch_that_lasts_or_travels_is_no_tap()
    {
        Wearer.Make(Wearer.Right, HandShape.Pinch, 0.55);
        Wearer.Right.Shape = HandShape.Pinch;
        Wearer.Wait(0.1);
        // This pinch is held far shorter than the first, so it is the 4 cm of travel that rules it
        // out.
        Wearer.Right.Aim(Wearer.RightRest + Vector3.Up * 0.04f, Wearer.Horizon);
        Wearer.Make(Wearer.Right, HandShape.Pinch, 0.15);

        Assert.Empty(Events);
    }

    [Fact]
    public void The_left_hand_points_only_while_the_right_is_out_of_sight()
    {
        Wearer.Right.Tracked = false;
        Wearer.Wait(0.2);
        // With the right hand lost, a left tap selects instead of paging.
        Wearer.Tap(Wearer.Left, rest: 0.6);
        Assert.Equal("select", Story);

        Wearer.Right.Tracked = true;
        // A right hand in sight with its palm to the eye does not point, and the left does not
        // step in for it.
        Wearer.Right.ShowPalm(Wearer.RightRest, Headset.Head.Node.Position);
        Wearer.Wait(0.3);
        Wearer.Tap(Wearer.Right);
        Assert.False(Hands.TryPointer(out _));
        Assert.Equal("select", Story);
    }

    /// <summary>
    /// The rows fit ((d - 0.02) / 0.1)^1.5, held to 1, with d in metres: 0.07 gives 0.5^1.5 =
    /// 0.354, 0.08 gives 0.465, and 0.12 or more gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0.01f, 0, 0, 0)]              // within the dead zone
    [InlineData(0, 0, 0.07f, 0, 0.354f, 0)]
    [InlineData(-0.2f, 0, 0, -1, 0, 0)]
    [InlineData(0.01f, 0.05f, 0, 0, 0, -0.164f)]    // a rise climbs
    [InlineData(0, 0.05f, 0.08f, 0, 0.465f, 0)]     // but not beside a longer reach
    [InlineData(0, 0.12f, 0.12f, 0, 0.5f, -1)]      // which it halves when it counts
    public void A_held_pinch_is_a_joystick(float x, float y, float z, float moveX, float moveY, float lookY)
    {
        // At 25 frames a second the fingers close between two frames, so the anchor is where they meet.
        Wearer.Right.Shape = HandShape.Pinch;
        World.Step(0.08);
        Wearer.Pull(new Vector3(x, y, z));

        Assert.InRange(Vector2.Distance(Last.move, new Vector2(moveX, moveY)), 0, 0.005);
        Assert.InRange(Vector2.Distance(Last.look, new Vector2(0, lookY)), 0, 0.005);
        Assert.True(World.Find("Right hand/Steering anchor").ActiveInScene);
    }

    [Theory]
    [InlineData(0.1, true)]
    [InlineData(0.2, false)]
    public void Steering_bridges_only_a_brief_loss_of_sight(double lostFor, bool goesOn)
    {
        // The hand is still pinched 10 cm ahead when it returns, so after the longer gap a zero
        // move shows that the old pinch is not resumed.
        Wearer.Pull(Vector3.Forward * 0.1f);
        Wearer.Right.Tracked = false;
        Wearer.Wait(lostFor);
        Wearer.Right.Tracked = true;
        Wearer.Wait(0.05);

        Assert.Equal(goesOn, Last.move.Y > 0);
    }

    [Fact]
    public void A_pinch_cut_off_by_a_palm_to_the_eye_leaves_its_tether_for_that_frame_only()
    {
        Wearer.Pull(Vector3.Forward * 0.1f);
        LineRenderer tether = World.Find("Right hand/Steering tether").Get<LineRenderer>()!;
        Assert.True(Last.move.Y > 0 && tether.IsLive);

        Wearer.Right.ShowPalm(Wearer.RightRest, Headset.Head.Node.Position);
        // Stops on the very frame in which steering ends, or after 30, because the tether is
        // checked on that frame and on the one after.
        for (int frame = 0; frame < 30 && Last.move != Vector2.Zero; frame++)
            World.Step();
        Assert.Equal(Vector2.Zero, Last.move);
        Assert.True(tether.IsLive);

        World.Step();
        Assert.False(tether.IsLive);
    }

    [Fact]
    public void Two_pinches_zoom_and_turn_and_the_one_that_holds_on_steers_from_where_it_is()
    {
        Wearer.Left.Shape = HandShape.Pinch;
        Wearer.Right.Shape = HandShape.Pinch;
        World.Step(0.08);
        Wearer.Pull(new Vector3(0.1f, 0, 0.3f));

        // The span has gone from 0.3 m straight across to 0.5 m, with its right end 37° further out.
        Assert.Equal(Math.Pow(0.3 / 0.5, 2.4), Zoom, 0.02);
        Assert.Equal(-37, Turn, 1.5);
        Assert.Equal(Vector2.Zero, Last.move);
        Assert.True(World.Find("Right hand/Steering tether").Get<LineRenderer>()!.IsLive);
        Assert.False(World.Find("Right hand/Steering anchor").Active);

        // The right hand is still over 0.3 m from where its pinch began, which would be full
        // speed. A zero move shows that the anchor was set anew where the hand is now.
        Wearer.Left.Shape = HandShape.Open;
        Wearer.Wait(0.6);
        Assert.Equal(Vector2.Zero, Last.move);
        Assert.True(World.Find("Right hand/Steering anchor").Active);
        Assert.Empty(Events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_fist_collects_once_and_is_never_taken_for_a_pinch(bool poorTracking)
    {
        Wearer.PoorTracking = poorTracking;
        // Too short to collect. The ten that follow last from 0.3 to 2.1 s, and each counts once
        // however long it is held.
        Wearer.Make(Wearer.Right, HandShape.Fist, 0.1);
        Assert.Empty(Events);

        for (int i = 0; i < 10; i++)
            Wearer.Make(i % 2 == 0 ? Wearer.Right : Wearer.Left, HandShape.Fist, 0.3 + i * 0.2, rest: 0.6);

        Assert.Equal(Enumerable.Repeat("collect", 10), Events);
    }

    [Fact]
    public void Without_the_headsets_aim_the_ray_runs_from_the_shoulder_through_the_knuckles()
    {
        World.World.Input.Disconnect(World.World.Input.Find(DeviceKind.RightAimHand)!);
        Wearer.Wait(2);
        Wearer.Tap(Wearer.Right);

        // Below and to the right of the eye, which the bench sets at a height of 1.6 m. The ray
        // must lie on the line from here through its own origin.
        var shoulder = new Vector3(0.17f, 1.4f, 0);
        Assert.Equal("select", Story);
        Assert.InRange(TapRay.Direction.AngleTo(TapRay.Origin - shoulder), 0, 0.1);
        Assert.InRange(Vector3.Distance(TapRay.Origin, Wearer.RightRest), 0.03, 0.1);
    }

    [Fact]
    public void A_controller_takes_over_at_once_and_hands_only_after_a_pause()
    {
        var modes = new List<bool>();
        Hands.ModeChanged += modes.Add;
        Wearer.Right.Tracked = Wearer.Left.Tracked = false;
        Wearer.Wait(1);
        Assert.True(Hands.Active);

        // Events stays empty to the end, so the left tap made just before the controller appears
        // yields no late "next".
        Wearer.PutControllersDown();
        Wearer.Tap(Wearer.Left);
        Headset.LeftController.Tracked = true;
        World.Step();
        Assert.Equal([false], modes);
        Assert.False(World.Find("Right hand").Active);

        Headset.LeftController.Tracked = false;
        // Hands are not back after 0.33 s but are by 0.83 s, so a controller that drops out
        // briefly does not switch the mode.
        Wearer.Wait(0.33);
        Assert.False(Hands.Active);
        Wearer.Wait(0.5);
        Assert.Equal([false, true], modes);
        Assert.Empty(Events);
    }
}
