using SDL;
using static SDL.SDL_Keycode;

namespace OrvaneVR.Desktop.Devices;

/// <summary>The keys, by what is printed on them. Three of them also stand in for controller buttons.</summary>
internal sealed class Keyboard(InputDevices devices)
{
    private readonly InputDevice _keys = devices.Connect(DeviceKind.Keyboard);

    // These never report a pose, so the mouse goes on pointing.
    private readonly InputDevice _left = devices.Connect(DeviceKind.LeftController);
    private readonly InputDevice _right = devices.Connect(DeviceKind.RightController);

    /// <returns>False if the event must wait for the next frame.</returns>
    public bool TryTake(in SDL_Event next)
    {
        if (next.Type is not (SDL_EventType.SDL_EVENT_KEY_DOWN or SDL_EventType.SDL_EVENT_KEY_UP))
            return true;
        if (next.key.repeat || KeyOf(next.key.key) is not { } key)
            return true;

        bool down = next.key.down;
        if (down && _keys.WasPressed(key))
            return false;

        _keys.Set(key, down);
        if (key == Key.G)
            _right.Set(Control.Grip, down);
        else if (key == Key.V)
            _left.Set(Control.Grip, down);
        else if (key == Key.M)
            _left.Set(Control.Menu, down);
        return true;
    }

    private static Key? KeyOf(SDL_Keycode code) => code switch
    {
        >= SDLK_A and <= SDLK_Z => Key.A + (int)(code - SDLK_A),
        >= SDLK_1 and <= SDLK_9 => Key.D1 + (int)(code - SDLK_1),
        SDLK_0 => Key.D0,
        SDLK_LEFT => Key.Left,
        SDLK_RIGHT => Key.Right,
        SDLK_UP => Key.Up,
        SDLK_DOWN => Key.Down,
        SDLK_PAGEUP => Key.PageUp,
        SDLK_PAGEDOWN => Key.PageDown,
        SDLK_SPACE => Key.Space,
        SDLK_BACKSPACE => Key.Backspace,
        SDLK_RETURN or SDLK_KP_ENTER => Key.Enter,
        SDLK_TAB => Key.Tab,
        SDLK_PERIOD => Key.Period,
        SDLK_F12 => Key.F12,
        _ => null,
    };
}
