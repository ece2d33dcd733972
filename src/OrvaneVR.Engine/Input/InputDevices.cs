using System.Runtime.InteropServices;

namespace OrvaneVR.Engine.Input;

/// <summary>The connected devices. They come and go at any time, and there may be several of a kind.</summary>
public sealed class InputDevices
{
    private readonly List<InputDevice> _connected = [];

    public ReadOnlySpan<InputDevice> Connected => CollectionsMarshal.AsSpan(_connected);

    public InputDevice Connect(DeviceKind kind)
    {
        var device = new InputDevice(kind);
        _connected.Add(device);
        return device;
    }

    public void Disconnect(InputDevice device) => _connected.Remove(device);

    /// <summary>The first of its kind to have been connected.</summary>
    public InputDevice? Find(DeviceKind kind)
    {
        foreach (InputDevice device in _connected)
        {
            if (device.Kind == kind)
                return device;
        }

        return null;
    }

    internal void EndFrame()
    {
        foreach (InputDevice device in _connected)
            device.EndFrame();
    }
}
