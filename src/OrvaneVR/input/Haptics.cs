namespace OrvaneVR.Input;

public static class Haptics
{
    /// <summary>
    /// Makes the controller in one hand vibrate. Without one, nothing happens. A pulse is a courtesy that comes in the
    /// middle of other work, so it never fails: a device that refuses it is passed over.
    /// </summary>
    public static void Pulse(bool right, float amplitude, float seconds)
    {
        DeviceKind side = right ? DeviceKind.RightController : DeviceKind.LeftController;
        foreach (InputDevice device in World.Current.Input.Connected)
        {
            if (device.Kind != side)
                continue;

            try
            {
                device.Vibrate(Scalar.Clamp01(amplitude), seconds);
            }
            catch (Exception)
            {
                // Felt or not, what the pulse stands for has happened.
            }
        }
    }
}
