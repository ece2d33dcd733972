using OrvaneVR.Globe;
using OrvaneVR.HeadsUp.Panels;

namespace OrvaneVR.HeadsUp;

public sealed partial class Hud
{
    /// <summary>The share of the gap to the gaze that a swing closes in a second.</summary>
    private const float FollowRate = 3;

    /// <summary>A swing ends this many degrees from the gaze.</summary>
    private const float FollowRest = 2;

    /// <summary>How far into the globe's own orbit blend the side panels set off.</summary>
    private const float SlideFrom = 0.6f;

    private const float SlideRate = 1.6f;

    /// <summary>The degrees left free between a side panel and the globe's rim.</summary>
    private const float RimGap = 3;

    /// <summary>How many degrees the user can look aside before the display swings after the gaze.</summary>
    public float followDeadZone = 80;

    private readonly Panel[] _sides;
    private float _yaw, _orbitBlend;
    private bool _snap = true, _following;

    /// <summary>The next <see cref="Follow"/> turns the display straight to the gaze.</summary>
    public void Recenter() => (_snap, _following) = (true, false);

    /// <summary>Keeps the display around the head. To be called late in every frame.</summary>
    public void Follow(Node eye)
    {
        root.Position = eye.Position;
        Vector3 gaze = eye.Forward with { Y = 0 };
        bool isVertical = gaze.LengthSquared() < 1e-4f;
        if (isVertical)
            return;

        float offset = Scalar.DeltaAngle(_yaw, gaze.Yaw), degrees = MathF.Abs(offset);
        _following = !_snap && (degrees > followDeadZone || (_following && degrees >= FollowRest));
        if (_snap)
            _yaw = gaze.Yaw;
        else if (_following)
            _yaw += offset * Scalar.Clamp01(FollowRate * World.Current.Time.Delta);

        _snap = false;
        root.Rotation = Quaternion.Euler(0, _yaw, 0);
    }

    /// <summary>From orbit, slides the side panels in to the globe's rim. It comes after <see cref="Follow"/>.</summary>
    public void Orbit(GlobeRig rig, Node eye)
    {
        if (!Visible)
            return;

        float before = _orbitBlend, wanted = Scalar.SmoothStep((rig.OrbitBlend - SlideFrom) / (1 - SlideFrom));
        _orbitBlend = Scalar.MoveTowards(before, wanted, SlideRate * World.Current.Time.RealDelta);
        Vector3 toGlobe = root.Rotation.Inverted.Rotate(rig.BallCenter - eye.Position);
        if ((before == 0 && _orbitBlend == 0) || toGlobe == Vector3.Zero)
            return;

        float rim = float.RadiansToDegrees(MathF.Asin(Scalar.Clamp01(rig.BallRadius / toGlobe.Length())));
        foreach (Panel panel in _sides)
        {
            float aside = rim + RimGap + panel.HalfDeg;
            float target = panel.HomeYaw < 0
                ? MathF.Max(panel.HomeYaw, toGlobe.Yaw - aside)
                : MathF.Min(panel.HomeYaw, toGlobe.Yaw + aside);
            panel.Yaw = float.Lerp(panel.HomeYaw, target, Scalar.SmoothStep(_orbitBlend));
        }
    }
}
