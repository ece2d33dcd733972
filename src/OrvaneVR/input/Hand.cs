using static OrvaneVR.Engine.Headset.HandJoint;

namespace OrvaneVR.Input;

/// <summary>
/// One hand, as its joints describe it: where it points, how firmly it pinches, whether it shows its palm or makes a
/// fist. Each test asks more to begin than to go on, so that tracking jitter cannot make it flutter.
/// </summary>
/// <param name="space">The tracking space.</param>
internal sealed class Hand(bool right, Node space, Node eye) : IDisposable
{
    // Seconds.
    private const double LossGrace = 0.14, PalmHoldTime = 0.22, FistHoldTime = 0.12;

    // The cosine of the angle between the palm's normal and the way to the eye.
    private const float PalmTurnsToEye = 0.62f, PalmStaysToEye = 0.45f;

    // Metres between the tips of thumb and index finger.
    private const float PinchOpen = 0.045f, PinchClosed = 0.012f, FistThumbClear = 0.018f;

    // Metres between a finger's tip and the palm.
    private const float CurlBegins = 0.058f, CurlHolds = 0.075f;

    // Metres from the eye.
    private const float ShoulderAside = 0.17f, ShoulderBelow = 0.2f;

    /// <summary>Where the headset reports a pinch strength too, ours counts for a little less.</summary>
    private const float OwnPinchWeight = 0.98f;

    private readonly AimHand _aim = new(right);
    private double? _lostAt, _palmSince, _fistSince;
    private bool _fistArmed = true;

    /// <summary>Raised when it has been out of sight for longer than a gesture can bridge.</summary>
    public event Action? Lost;

    public bool IsRight => right;
    public HandJoints Joints { get; } = new();
    public SteadyRay Ray { get; } = new();

    /// <summary>It stays true through a brief loss of sight, and so does all that was last read.</summary>
    public bool Tracked { get; private set; }

    public bool RayValid { get; private set; }
    public Vector3 PalmNormal { get; private set; }
    public bool PalmToEye { get; private set; }

    /// <summary>The palm has faced the eye for long enough to be meant.</summary>
    public bool PalmHeld { get; private set; }

    /// <summary>From 0 (open) to 1 (closed).</summary>
    public float Pinch { get; private set; }

    public Vector3 PinchPoint { get; private set; }

    /// <summary>It is on its way to a fist, in which thumb and index finger may meet by accident.</summary>
    public bool Curling { get; private set; }

    /// <summary>True for one reading of each fist.</summary>
    public bool FistFired { get; private set; }

    private bool KeyJointsOk =>
        Joints.Ok(Wrist) && Joints.Ok(Palm) && Joints.Ok(IndexProximal) && Joints.Ok(LittleProximal)
        && Joints.Ok(ThumbTip) && Joints.Ok(IndexTip);

    /// <param name="tracker">Null while none is running.</param>
    /// <param name="pinching">A pinch gesture is under way, which a fist must not interrupt.</param>
    public void Read(IHandTracking? tracker, bool pinching, double now, float dt)
    {
        FistFired = false;
        if (tracker is null)
        {
            // Without hand tracking there is nothing to lose: the hand is only no longer in sight.
            Tracked = false;
            return;
        }

        if (!tracker.IsTracked(right))
        {
            if (Tracked && now - (_lostAt ??= now) > LossGrace)
                LoseTracking();
            return;
        }

        (_lostAt, Tracked) = (null, true);
        Joints.Read(tracker, right, space);
        if (!KeyJointsOk)
        {
            RayValid = false;
            return;
        }

        ReadPalm(now);
        ReadPinch();
        ReadFist(pinching, now);

        // A fist pulls the ray far off what it is meant to collect.
        if (_fistSince is null)
            ReadRay(now, dt);
    }

    /// <summary>A fist made as the mode changes collects nothing.</summary>
    public void ClearFist() => FistFired = false;

    /// <summary>Takes newer joints for drawing, and leaves all that was made of the older ones.</summary>
    public void RefreshJoints(IHandTracking tracker)
    {
        if (Tracked && tracker.IsTracked(right))
            Joints.Read(tracker, right, space);
    }

    public void Dispose() => _aim.Dispose();

    private void ReadPalm(double now)
    {
        Vector3 normal = Vector3.Cross(Joints[IndexProximal] - Joints[Wrist], Joints[LittleProximal] - Joints[Wrist]);
        PalmNormal = (right ? -normal : normal).Normalized;

        float facing = Vector3.Dot(PalmNormal, (eye.Position - Joints[Palm]).Normalized);
        PalmToEye = facing > (PalmToEye ? PalmStaysToEye : PalmTurnsToEye) || _aim.InSystemGesture;
        _palmSince = PalmToEye ? _palmSince ?? now : null;
        PalmHeld = now - _palmSince > PalmHoldTime;
    }

    private void ReadPinch()
    {
        float own = Scalar.Clamp01((PinchOpen - Joints.Distance(ThumbTip, IndexTip)) / (PinchOpen - PinchClosed));
        Pinch = _aim.Pinch is { } reported ? MathF.Max(reported, OwnPinchWeight * own) : own;
        PinchPoint = Joints.Between(ThumbTip, IndexTip);
    }

    private void ReadFist(bool pinching, double now)
    {
        int others = Curled(MiddleTip) + Curled(RingTip) + Curled(LittleTip), curled = others + Curled(IndexTip);
        Curling = others > 1;

        bool fist = curled > 2 && Joints.Distance(ThumbTip, IndexTip) > FistThumbClear;
        _fistSince = fist ? _fistSince ?? now : null;
        FistFired = _fistArmed && !pinching && !PalmToEye && now - _fistSince > FistHoldTime;
        _fistArmed = curled < 2 || (_fistArmed && !FistFired);
    }

    /// <returns>1 for a finger that is curled, else 0.</returns>
    private int Curled(HandJoint tip) =>
        Joints.Ok(tip) && Joints.Distance(tip, Palm) < (_fistSince is null ? CurlBegins : CurlHolds) ? 1 : 0;

    private void ReadRay(double now, float dt)
    {
        Ray raw = _aim.RayIn(space) ?? RayFromShoulder();
        RayValid = raw.Direction.LengthSquared() >= 1e-6f;
        if (RayValid)
            Ray.Follow(raw, now, dt);
    }

    /// <summary>Through the knuckles, which hold still while the fingers pinch.</summary>
    private Ray RayFromShoulder()
    {
        Vector3 across = eye.Right with { Y = 0 };
        across = across.LengthSquared() > 1e-4f ? across.Normalized : Vector3.Right;
        Vector3 shoulder = eye.Position + (right ? across : -across) * ShoulderAside - Vector3.Up * ShoulderBelow;
        Vector3 knuckles = Joints.Between(ThumbProximal, IndexProximal);
        return new Ray(knuckles, knuckles - shoulder);
    }

    private void LoseTracking()
    {
        Tracked = RayValid = PalmToEye = PalmHeld = false;
        _palmSince = _fistSince = null;
        _fistArmed = true;
        Ray.Reset();
        Lost?.Invoke();
    }
}
