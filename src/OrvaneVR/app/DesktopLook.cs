namespace OrvaneVR.App;

/// <summary>
/// Turns the camera with the mouse while the right button is held, in place of a head. A head turns back by itself;
/// a mouse look stays where it was left, so the application can ask it to come back straight ahead.
/// </summary>
public sealed class DesktopLook : Behaviour
{
    private const float DegreesPerPoint = 0.15f;
    private const float SteepestPitch = 85;

    /// <summary>Long enough to see which way the view turns, short enough not to wait for it.</summary>
    private const float ReturnSeconds = 0.6f;

    private float _yaw;
    private float _pitch;

    // Where a return set off from, and how far it has come, from 0 to 1.
    private float _fromYaw, _fromPitch;
    private float _returned = 1;

    /// <summary>The view is on its way back straight ahead.</summary>
    public bool IsReturning => _returned < 1;

    /// <summary>Before the application, so that the pointer's ray is that of the frame that is drawn.</summary>
    protected override int Order => -100;

    /// <summary>Takes this frame's motion of the mouse. Turning the view by hand ends a return.</summary>
    public void Follow(InputDevice mouse)
    {
        if (!mouse.IsHeld(Control.RightButton))
            return;

        Vector2 turn = mouse.Vector(Control.Motion) * DegreesPerPoint;
        _returned = 1;
        _yaw += turn.X;
        _pitch = Math.Clamp(_pitch - turn.Y, -SteepestPitch, SteepestPitch);
        Turn();
    }

    /// <summary>Turns the view back the short way to straight ahead, level, over the next frames.</summary>
    public void LookAhead()
    {
        _fromYaw = Scalar.DeltaAngle(0, _yaw);
        _fromPitch = _pitch;
        _returned = _fromYaw == 0 && _fromPitch == 0 ? 1 : 0;
    }

    /// <summary>Faces straight ahead at once, as a headset's recenter does.</summary>
    public void FaceAhead()
    {
        (_yaw, _pitch, _returned) = (0, 0, 1);
        Turn();
    }

    protected override void Update()
    {
        if (World.Headset is not null)
            return;

        if (World.Input.Find(DeviceKind.Mouse) is { } mouse)
            Follow(mouse);
        if (IsReturning)
            Return(World.Time.Delta);
    }

    private void Return(float dt)
    {
        _returned = Scalar.Clamp01(_returned + dt / ReturnSeconds);
        float left = 1 - Scalar.SmoothStep(_returned);
        (_yaw, _pitch) = (_fromYaw * left, _fromPitch * left);
        Turn();
    }

    private void Turn() => Node.LocalRotation = Quaternion.Euler(_pitch, _yaw, 0);
}
