using SDL;
using static SDL.SDL3;

namespace OrvaneVR.Desktop.Devices;

/// <summary>
/// Carries the window's events to the input devices. What one frame could not tell apart is left for the next, so
/// that on a slow machine two taps are still two taps and a click still lands where it was made.
/// </summary>
internal sealed unsafe class DesktopInput(Window window, InputDevices devices)
{
    private readonly Keyboard _keyboard = new(devices);
    private readonly Mouse _mouse = new(window, devices.Connect(DeviceKind.Mouse));
    private readonly Gamepads _gamepads = new(devices);
    private SDL_Event? _deferred;

    /// <summary>True until it is lost: a display without a window manager never announces it.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Whether the system asked, since the last pump, for the window's picture to be shown again.</summary>
    public bool WasExposed { get; private set; }

    /// <returns>False once the user has closed the window.</returns>
    public bool Pump()
    {
        _mouse.BeginFrame();
        WasExposed = false;
        while (Next() is { } next)
        {
            WasExposed |= next.Type == SDL_EventType.SDL_EVENT_WINDOW_EXPOSED;
            if (next.Type is SDL_EventType.SDL_EVENT_QUIT or SDL_EventType.SDL_EVENT_WINDOW_DESTROYED)
                return false;

            if (next.Type is SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED or SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST)
                HasFocus = next.Type == SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED;

            if (!_keyboard.TryTake(next) || !_mouse.TryTake(next))
            {
                _deferred = next;
                break;
            }

            _gamepads.Take(next);
        }

        return true;
    }

    private SDL_Event? Next()
    {
        if (_deferred is { } next)
        {
            _deferred = null;
            return next;
        }

        return SDL_PollEvent(&next) ? next : null;
    }
}
