/*
 * Feeds a Hand hand-made joint positions and checks what it concludes about pinch, ray, fist and
 * palm. The test class is itself the tracker: Read passes it to Hand.Read, which asks back for
 * joints out of _joints. Tests change the joints, the eye or an aim device and then read again,
 * and the one Hand carries its state from read to read.
 */
using OrvaneVR.Input;
using static OrvaneVR.Engine.Headset.HandJoint;

namespace OrvaneVR.Tests.Input;

/// <summary>Readings that the simulated headset never gives, of a right hand palm down at the origin.</summary>
public sealed class HandTests : IHandTracking, IDisposable
{
    private readonly TestWorld _world = new();
    private readonly Node _eye = new("Eye") { Position = new Vector3(0, 0.3f, -0.4f) };
    private readonly Hand _hand;

    private readonly Dictionary<HandJoint, Vector3> _joints = new()
    {
        [Wrist] = new(0, 0, -0.06f),
        [Palm] = Vector3.Zero,
        [IndexProximal] = new(-0.02f, 0, 0.03f),
        [LittleProximal] = new(0.03f, 0, 0.02f),
        [ThumbTip] = new(-0.02f, -0.0153f, 0.1f),
        [IndexTip] = new(-0.02f, 0, 0.1f),
    };

    public HandTests() => _hand = new Hand(right: true, new Node("Tracking space"), _eye);

    bool IHandTracking.IsRunning => true;

    bool IHandTracking.IsTracked(bool right) => true;

    /// <summary>
    /// A joint with no entry reads as null, so removing an entry makes that joint unseen.
    /// </summary>
    Pose? IHandTracking.Joint(bool right, HandJoint joint) =>
        _joints.TryGetValue(joint, out Vector3 position) ? new Pose(position, Quaternion.Identity) : null;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_palm_must_turn_further_to_face_the_eye_than_to_stay_so()
    {
        // The order matters, because the answer depends on the last one: 0.6 is too little to
        // begin facing, 0.64 begins it, 0.47 keeps it and 0.43 ends it, after which 0.6 is again
        // too little.
        float[] cosines = [0.6f, 0.64f, 0.47f, 0.43f, 0.6f];

        Assert.Equal([false, true, true, false, false], cosines.Select(cosine =>
        {
            // One unit from the palm at the origin, so the cosine to straight down is the value
            // itself: 0.6 gives (0, -0.6, -0.8).
            _eye.Position = new Vector3(0, -cosine, -MathF.Sqrt(1 - cosine * cosine));
            return Read().PalmToEye;
        }));
    }

    [Fact]
    public void The_headsets_own_readings_add_to_ours()
    {
        InputDevice aim = _world.World.Input.Connect(DeviceKind.RightAimHand);
        aim.Set(Control.PinchStrength, 0.5f);
        Assert.Equal(0.882, Read().Pinch, 0.001);

        aim.Set(Control.PinchStrength, 0.95f);
        aim.Set(Control.AimFlags, (float)AimFlags.SystemGesture);
        // The larger reading wins: 0.882 from the joints beat the device's 0.5, and now loses to
        // 0.95.
        Assert.Equal(0.95f, Read().Pinch);
        // The eye is above a palm that faces down, so only the system gesture flag can make this
        // true.
        Assert.True(_hand.PalmToEye);
    }

    [Fact]
    public void Unseen_fingers_make_no_fist_and_an_unseen_thumb_stops_the_ray_but_not_the_pinch()
    {
        Assert.Equal((true, false), (Read().RayValid, _hand.Curling));

        _joints.Remove(ThumbTip);
        _joints[IndexTip] = new Vector3(0, 0.05f, 0.1f);
        Assert.False(Read().RayValid);
        Assert.Equal(0.9, _hand.Pinch, 0.001);
    }

    [Fact]
    public void Without_hand_tracking_a_hand_is_out_of_sight_and_keeps_the_rest_of_what_it_was()
    {
        int lost = 0;
        _hand.Lost += () => lost++;
        Assert.True(Read().RayValid);

        _hand.Read(tracker: null, pinching: false, now: 1, dt: 0.01f);

        // RayValid outlives the tracking, so a caller has to look at Tracked as well.
        Assert.Equal((false, true, 0), (_hand.Tracked, _hand.RayValid, lost));
    }

    private Hand Read()
    {
        _hand.Read(this, pinching: false, now: 0, dt: 0.01f);
        return _hand;
    }
}
