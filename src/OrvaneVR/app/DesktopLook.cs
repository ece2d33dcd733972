namespace OrvaneVR.App;

/// <summary>Turns the camera with the mouse while the right button is held, in place of a head.</summary>
public sealed class DesktopLook : Behaviour
{
    private const float DegreesPerPoint = 0.15f;
    private const float SteepestPitch = 85;

    private float _yaw;
    private float _pitch;

    /// <summary>Before the application, so that the pointer's ray is that of the frame that is drawn.</summary>
    protected override int Order => -100;

    /// <summary>Takes this frame's motion of the mouse.</summary>
    public void Follow(InputDevice mouse)
    {
        if (!mouse.IsHeld(Control.RightButton))
            return;

        Vector2 turn = mouse.Vector(Control.Motion) * DegreesPerPoint;
        _yaw += turn.X;
        _pitch = Math.Clamp(_pitch - turn.Y, -SteepestPitch, SteepestPitch);
        Node.LocalRotation = Quaternion.Euler(_pitch, _yaw, 0);
    }

    protected override void Update()
    {
        if (World.Headset is null && World.Input.Find(DeviceKind.Mouse) is { } mouse)
            Follow(mouse);
    }
}
