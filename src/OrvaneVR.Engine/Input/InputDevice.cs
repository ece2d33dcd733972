namespace OrvaneVR.Engine.Input;

/// <summary>
/// The state of one connected device. The host writes it between frames and the application reads it during them.
/// A press is remembered to the end of the next frame, however soon it is released.
/// </summary>
public sealed class InputDevice(DeviceKind kind)
{
    private static readonly int _slots = Math.Max(Enum.GetValues<Key>().Length, Enum.GetValues<Control>().Length);

    private readonly Vector4[] _values = new Vector4[_slots];
    private readonly bool[] _pressed = new bool[_slots];

    /// <summary>Raised with the amplitude (0 to 1) and the seconds of each pulse, for the host to carry out.</summary>
    public event Action<float, float>? Vibrated;

    public DeviceKind Kind => kind;

    public void Set(Key key, bool down) => SetButton((int)key, down);

    public void Set(Control control, bool down) => SetButton((int)control, down);

    public void Set(Control control, float value) => _values[(int)control] = new Vector4(value, 0, 0, 0);

    public void Set(Control control, Vector2 value) => _values[(int)control] = new Vector4(value, 0, 0);

    public void Set(Control control, Vector3 value) => _values[(int)control] = new Vector4(value, 0);

    public void Set(Control control, Quaternion value) => _values[(int)control] = value.AsVector4();

    /// <summary>For the mouse's motion and wheel.</summary>
    public void Accumulate(Control control, Vector2 step) => _values[(int)control] += new Vector4(step, 0, 0);

    public bool IsHeld(Key key) => IsHeld((int)key);

    public bool IsHeld(Control control) => IsHeld((int)control);

    public bool WasPressed(Key key) => WasPressed((int)key);

    public bool WasPressed(Control control) => WasPressed((int)control);

    public Vector2 Vector(Control control) => Value((int)control).AsVector2();

    public void Vibrate(float amplitude, float seconds) => Vibrated?.Invoke(amplitude, seconds);

    internal Vector4 Value(int slot) => _values[slot];

    internal bool IsHeld(int slot) => _values[slot].X > 0.5f;

    internal bool WasPressed(int slot) => _pressed[slot];

    internal void EndFrame()
    {
        Array.Clear(_pressed);
        if (kind == DeviceKind.Mouse)
            _values[(int)Control.Motion] = _values[(int)Control.Wheel] = default;
    }

    private void SetButton(int slot, bool down)
    {
        _pressed[slot] |= down && !IsHeld(slot);
        _values[slot] = down ? Vector4.UnitX : default;
    }
}
