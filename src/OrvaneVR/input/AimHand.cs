/*
 * Reads the aim pose, pinch strength and state flags that the headset reports for one hand. Pinch
 * and RayIn return null when there is no usable report, and Hand then falls back on what it works
 * out from the joints. Hand creates this object and disposes of it.
 */
namespace OrvaneVR.Input;

/// <summary>What the headset itself makes of one hand. Not every headset offers it.</summary>
internal sealed class AimHand : IDisposable
{
    /// <summary>
    /// RayIn needs both bits at once, so it compares the masked flags with this whole value and not
    /// with zero.
    /// </summary>
    private const AimFlags Usable = AimFlags.Computed | AimFlags.Valid;

    private readonly InputAction _position, _rotation, _pinch, _flags;

    public AimHand(bool right)
    {
        string side = right ? "Right" : "Left";
        DeviceKind device = right ? DeviceKind.RightAimHand : DeviceKind.LeftAimHand;
        _position = new InputAction($"{side} hand aim position", new Binding(device, Control.DevicePosition));
        _rotation = new InputAction($"{side} hand aim rotation", new Binding(device, Control.DeviceRotation));
        _pinch = new InputAction($"{side} hand pinch", new Binding(device, Control.PinchStrength));
        _flags = new InputAction($"{side} hand aim flags", new Binding(device, Control.AimFlags));
    }

    /// <summary>
    /// Null and 0 differ: on null, Hand takes its own estimate in full, while a reported 0 still
    /// lowers that estimate to 0.98 of itself. A negative or NaN reading fails the test and counts
    /// as no report.
    /// </summary>
    public float? Pinch => _pinch.HasControl && _pinch.Axis is >= 0 and float strength ? strength : null;

    public bool InSystemGesture => (Flags & AimFlags.SystemGesture) != 0;

    /// <summary>
    /// The flags arrive as a float on an axis, so they are cut to an integer before their bits can
    /// be tested.
    /// </summary>
    private AimFlags Flags => (AimFlags)(int)_flags.Axis;

    /// <param name="space">The tracking space.</param>
    /// <returns>Where the hand points in the world; null while the headset cannot tell.</returns>
    public Ray? RayIn(Node space) =>
        (Flags & Usable) == Usable && _rotation.Rotation is var rotation && rotation != default
            ? new Ray(space.PointToWorld(_position.Position), (space.Rotation * rotation).Rotate(Vector3.Forward))
            : null;

    public void Dispose()
    {
        _position.Dispose();
        _rotation.Dispose();
        _pinch.Dispose();
        _flags.Dispose();
    }
}
