namespace OrvaneVR.Input;

public static class Haptics
{
    /// <summary>Makes the controller in one hand vibrate. Without one, nothing happens.</summary>
    public static void Pulse(bool right, float amplitude, float seconds)
    {
        DeviceKind side = right ? DeviceKind.RightController : DeviceKind.LeftController;
        foreach (InputDevice device in World.Current.Input.Connected)
        {
            if (device.Kind == side)
                device.Vibrate(Scalar.Clamp01(amplitude), seconds);
        }
    }
}
