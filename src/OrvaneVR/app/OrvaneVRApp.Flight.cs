using OrvaneVR.Input;

namespace OrvaneVR.App;

public sealed partial class OrvaneVRApp
{
    private const float StickDeadZone = 0.15f;
    private const float SpinDegreesPerSecond = 24;
    private const float SnapDegrees = 30;

    // The steering, smoothed: each from −1 to 1.
    private Vector2 _vel;
    private float _climbVel;
    private float _yawVel;
    private float _spinVel;

    private bool _northing;
    private bool _snapArmed = true;
    private double _rumbleNext;

    /// <summary>Moves the view, by the user's steering or else by the running travel.</summary>
    /// <returns>How hard it moves, from 0 to 1.</returns>
    private float Move(float dt)
    {
        Steering steering = ReadSteering();
        _spinVel += (steering.Spin - _spinVel) * Scalar.Ease(4, dt);
        _vel += (steering.Slide - _vel) * Scalar.Ease(5, dt);
        _climbVel += (steering.Descent - _climbVel) * Scalar.Ease(5, dt);
        _yawVel += (steering.Turn - _yawVel) * Scalar.Ease(8, dt);

        if (MathF.Abs(steering.Turn) > 0.05f || steering.Gesture)
            _northing = false;
        if (steering.IsActive)
            DropTravel();
        return _travel is null ? FlyFreely(steering, dt) : TickTravel(_travel, dt);
    }

    private Steering ReadSteering()
    {
        float orbit = _rig.OrbitBlend;
        Vector2 move = _ha.move + _in.kbMove.Stick, look = _ha.look;
        if (_hands.Active)
        {
            look.X += _ha.move.X * orbit;
        }
        else
        {
            move += Controls.Dead(_in.rightStick.Stick, StickDeadZone);
            look += Controls.Dead(_in.leftStick.Stick, StickDeadZone);
            if (_oneHand)
                (look, move) = (move, Vector2.Zero);
        }

        // Seen whole, the Earth is spun and not flown over: sliding fades out between 2,500 and 3,500 km.
        float slideGain = 1 - Scalar.SmoothStep((float)(_rig.Height - 2_500_000) / 1_000_000);
        float sideways = Math.Clamp(look.X + _in.kbYaw.Axis, -1, 1);
        return new Steering(
            Slide: move / MathF.Max(1, move.Length()) * slideGain,
            Descent: Math.Clamp(look.Y - _in.kbClimb.Axis, -1, 1),
            Turn: sideways * (1 - orbit),
            Spin: sideways * orbit,
            Gesture: Math.Abs(_ha.zoomFactor - 1) > 1e-6 || MathF.Abs(_ha.turnDeg) > 1e-4f);
    }

    private float FlyFreely(Steering steering, float dt)
    {
        float speed = _hands.Active ? 1 : (_in.rightGrip.Held ? turbo : 1) * (_in.leftGrip.Held ? precision : 1);
        if (MathF.Abs(_spinVel) > 0.001f)
            _rig.Spin(-SpinDegreesPerSecond * _spinVel * dt);
        if (_vel.LengthSquared() > 1e-6f)
            Slide(speed * dt);
        if (MathF.Abs(_climbVel) > 1e-4f)
            _rig.Climb(Math.Exp((forwardClimbs ? 1 : -1) * _climbVel * climbRate * MathF.Sqrt(speed) * dt));
        if (steering.Gesture)
            FollowTwoHands();
        if (snapTurn)
            TurnInSteps(steering.Turn);
        else if (MathF.Abs(_yawVel) > 0.001f)
            _rig.Turn(_yawVel * yawRate * dt);
        if (_northing)
            TurnTowardsNorth(dt);

        float effort = 0.9f * _vel.Length() + 0.5f * MathF.Abs(_climbVel) + (snapTurn ? 0 : MathF.Abs(_yawVel));
        return Scalar.Clamp01(MathF.Min(speed, 1.5f) * effort);
    }

    /// <summary>The speed grows with the height, so that the ground seems to pass at the same pace at any.</summary>
    private void Slide(float seconds)
    {
        const double SlowestMetresPerSecond = 30;
        Vector3 direction = _eye.Right.Level() * _vel.X + _eye.Forward.Level() * _vel.Y;
        double pace = Math.Max(SlowestMetresPerSecond, _rig.ViewHeight) * flySpeed * _vel.Length();
        _rig.Travel(direction.Normalized, pace * seconds);
    }

    private void FollowTwoHands()
    {
        _rig.Climb(Math.Clamp(_ha.zoomFactor, 0.5, 2));
        if (_rig.OrbitBlend > 0.5f)
            _rig.Spin(_ha.turnDeg);
        else
            _rig.Turn(-_ha.turnDeg);
    }

    /// <summary>One step for each push of the stick, with the view dimmed until it is let go.</summary>
    private void TurnInSteps(float turn)
    {
        if (_snapArmed && MathF.Abs(turn) > 0.7f)
        {
            _rig.Turn(MathF.CopySign(SnapDegrees, turn));
            _comfort.FadeTo(0.6f);
            _snapArmed = false;
        }
        else if (!_snapArmed && MathF.Abs(turn) < 0.3f)
        {
            _comfort.FadeTo(0);
            _snapArmed = true;
        }
    }

    private void StartTurningNorth()
    {
        DropTravel();
        _northing = true;
    }

    private void TurnTowardsNorth(float dt)
    {
        double offNorth = Math.IEEERemainder(_eye.Forward.Level().Yaw + _rig.Heading, 360);
        _northing = Math.Abs(offNorth) >= 0.3;
        _rig.Turn(-offNorth * (_northing ? Scalar.Ease(3.5f, dt) : 1));
    }

    private void Rumble(float motion)
    {
        const float Threshold = 0.55f;
        if (motion < Threshold || !engineRumble || World.Time.Game < _rumbleNext)
            return;

        _rumbleNext = World.Time.Game + 0.12;
        Haptics.Pulse(right: true, 0.04f + (motion - Threshold) * 0.1f, 0.1f);
    }

    /// <summary>What the sticks, keys and hands ask of the flight in this frame, each from −1 to 1.</summary>
    /// <param name="Spin">In orbit, the same push that turns the view near the ground spins the globe.</param>
    /// <param name="Gesture">Both hands are zooming or turning.</param>
    private readonly record struct Steering(Vector2 Slide, float Descent, float Turn, float Spin, bool Gesture)
    {
        private const float Noise = 0.01f;

        public bool IsActive => Gesture
            || Slide.Length() > Noise
            || MathF.Abs(Descent) > Noise
            || MathF.Abs(Turn) > Noise
            || MathF.Abs(Spin) > Noise;
    }
}
