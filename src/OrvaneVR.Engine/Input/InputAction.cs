namespace OrvaneVR.Engine.Input;

/// <summary>A control, on whichever devices of one kind are connected.</summary>
public readonly struct Binding
{
    public Binding(DeviceKind device, Control control) => (Device, Slot) = (device, (int)control);

    private Binding(Key key) => (Device, Slot) = (DeviceKind.Keyboard, (int)key);

    internal DeviceKind Device { get; }
    internal int Slot { get; }

    public static implicit operator Binding(Key key) => new(key);
}

/// <summary>
/// Something that the user can do, apart from the controls that do it. Any of its bindings drives it. It reads as
/// idle while no bound device is connected, and for good once it is disposed of.
/// </summary>
public sealed class InputAction(string name, params Binding[] bindings) : IDisposable
{
    private readonly InputDevices _devices = World.Current.Input;
    private Binding[] _bindings = bindings;

    /// <summary>For a composite: what each binding adds to the value while it is held.</summary>
    private Vector2[]? _pushes;

    public string Name => name;

    /// <summary>It went down in this frame.</summary>
    public bool Pressed => Any(static (device, slot) => device.WasPressed(slot));

    public bool Held => Any(static (device, slot) => device.IsHeld(slot));

    /// <summary>A bound device is connected.</summary>
    public bool HasControl => Any(static (_, _) => true);

    public float Axis => Read().X;
    public Vector2 Stick => Read().AsVector2();
    public Vector3 Position => Read().AsVector3();

    /// <summary>All zero, which is no rotation at all, while nothing feeds it.</summary>
    public Quaternion Rotation => Read().AsQuaternion();

    /// <summary>Two keys as one axis from −1 to 1.</summary>
    public static InputAction FromKeys(string name, Key positive, Key negative) =>
        new(name, positive, negative) { _pushes = [Vector2.UnitX, -Vector2.UnitX] };

    /// <summary>Four keys as one stick, no faster along a diagonal.</summary>
    public static InputAction FromKeys(string name, Key up, Key down, Key left, Key right) =>
        new(name, up, down, left, right) { _pushes = [Vector2.UnitY, -Vector2.UnitY, -Vector2.UnitX, Vector2.UnitX] };

    public void Dispose() => _bindings = [];

    private bool Any(Func<InputDevice, int, bool> test)
    {
        foreach (Binding binding in _bindings)
        {
            foreach (InputDevice device in _devices.Connected)
            {
                if (device.Kind == binding.Device && test(device, binding.Slot))
                    return true;
            }
        }

        return false;
    }

    /// <summary>The sum of a composite's keys; otherwise the control that is pushed furthest.</summary>
    private Vector4 Read()
    {
        Vector4 value = default;
        for (int i = 0; i < _bindings.Length; i++)
        {
            int slot = _bindings[i].Slot;
            foreach (InputDevice device in _devices.Connected)
            {
                if (device.Kind != _bindings[i].Device)
                    continue;

                if (_pushes is not null && (device.IsHeld(slot) || device.WasPressed(slot)))
                    value += new Vector4(_pushes[i], 0, 0);
                else if (device.Value(slot).LengthSquared() > value.LengthSquared())
                    value = device.Value(slot);
            }
        }

        return _pushes is not null && value.LengthSquared() > 1 ? Vector4.Normalize(value) : value;
    }
}
