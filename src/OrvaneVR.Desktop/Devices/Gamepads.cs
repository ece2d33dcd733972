/*
 * Turns SDL's gamepad events into input devices, one for each pad that could be opened. The
 * constructor starts SDL's gamepad support, after which events passed to Take connect and
 * disconnect pads and set their controls. Button and axis events are matched to a device by SDL's
 * joystick id, and those from an id without one are dropped.
 */
using SDL;
using static SDL.SDL3;

namespace OrvaneVR.Desktop.Devices;

/// <summary>Each gamepad is a device for as long as it is plugged in.</summary>
internal sealed unsafe class Gamepads
{
    /// <summary>
    /// Holds opened pads only, so an entry means there is both a connected device and an SDL handle
    /// to close.
    /// </summary>
    private readonly Dictionary<SDL_JoystickID, InputDevice> _pads = [];
    private readonly InputDevices _devices;

    public Gamepads(InputDevices devices)
    {
        _devices = devices;

        // Those that are plugged in already are announced like any other. If this fails, none ever is.
        SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD);
    }

    public void Take(in SDL_Event next)
    {
        switch (next.Type)
        {
            case SDL_EventType.SDL_EVENT_GAMEPAD_ADDED:
                // A repeated announcement must not connect a second device, and a pad that fails
                // to open gets none.
                if (!_pads.ContainsKey(next.gdevice.which) && SDL_OpenGamepad(next.gdevice.which) is not null)
                    _pads[next.gdevice.which] = _devices.Connect(DeviceKind.Gamepad);
                break;
            case SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED when _pads.Remove(next.gdevice.which, out InputDevice? pad):
                _devices.Disconnect(pad);
                // The handle was not kept when the pad was opened, so it is looked up again by id.
                SDL_CloseGamepad(SDL_GetGamepadFromID(next.gdevice.which));
                break;
            case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN or SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_UP:
                if (ControlOf(next.gbutton.Button) is { } control)
                    _pads.GetValueOrDefault(next.gbutton.which)?.Set(control, next.gbutton.down);
                break;
            case SDL_EventType.SDL_EVENT_GAMEPAD_AXIS_MOTION:
                // The raw value runs from -32768 to 32767, so the lowest would give about -1.00003
                // without the clamp.
                if (_pads.TryGetValue(next.gaxis.which, out InputDevice? pushed))
                    Push(pushed, next.gaxis.Axis, Math.Max(-1, next.gaxis.value / (float)short.MaxValue));
                break;
        }
    }

    private static Control? ControlOf(SDL_GamepadButton button) => button switch
    {
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH => Control.South,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST => Control.East,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_WEST => Control.West,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_NORTH => Control.North,
        _ => null,
    };

    /// <summary>SDL's sticks grow downwards, and ours upwards.</summary>
    private static void Push(InputDevice pad, SDL_GamepadAxis axis, float value)
    {
        // An event carries one axis, so the stick's other half is read back and kept: at (0.5,
        // 0.2), a vertical value of -1 gives (0.5, 1).
        switch (axis)
        {
            case SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX:
                pad.Set(Control.LeftStick, pad.Vector(Control.LeftStick) with { X = value });
                break;
            case SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY:
                pad.Set(Control.LeftStick, pad.Vector(Control.LeftStick) with { Y = -value });
                break;
            case SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHTX:
                pad.Set(Control.RightStick, pad.Vector(Control.RightStick) with { X = value });
                break;
            case SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHTY:
                pad.Set(Control.RightStick, pad.Vector(Control.RightStick) with { Y = -value });
                break;
            // The analogue trigger becomes a button, down from a raw value of 16384 up.
            case SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHT_TRIGGER:
                pad.Set(Control.RightTrigger, value > 0.5f);
                break;
        }
    }
}
