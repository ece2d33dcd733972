using SDL;

namespace OrvaneVR.Desktop.Devices;

/// <summary>
/// A drag with the right button never runs out of room: at the window's edge the mouse is held, and reports motion
/// alone. Not sooner, because a remote desktop or a pen reports only places, and could then not drag at all.
/// </summary>
internal sealed class Mouse(Window window, InputDevice device)
{
    private const int EdgePixels = 4;

    private bool _moved;
    private bool _clicked;

    public void BeginFrame() => _moved = _clicked = false;

    /// <returns>False if the event must wait for the next frame.</returns>
    public bool TryTake(in SDL_Event next)
    {
        switch (next.Type)
        {
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                if (_clicked)
                    return false;
                Move(next.motion);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                // A frame must see the end of a drag while the button is still down.
                if (_clicked || (_moved && !next.button.down))
                    return false;
                Press(next.button);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                device.Accumulate(Control.Wheel, new Vector2(next.wheel.x, next.wheel.y));
                break;
        }

        return true;
    }

    private void Move(in SDL_MouseMotionEvent motion)
    {
        _moved = true;
        float pointsPerUnit = window.PixelsPerUnit / window.PixelsPerPoint;
        device.Accumulate(Control.Motion, new Vector2(motion.xrel, -motion.yrel) * pointsPerUnit);
        Place(motion.x, motion.y);
    }

    private void Press(in SDL_MouseButtonEvent button)
    {
        _clicked = true;
        Place(button.x, button.y);
        if (button.Button == SDLButton.SDL_BUTTON_LEFT)
        {
            device.Set(Control.LeftButton, button.down);
        }
        else if (button.Button == SDLButton.SDL_BUTTON_RIGHT)
        {
            device.Set(Control.RightButton, button.down);
            window.HoldMouse(false);

            // The way to where the button was pressed is no part of the drag.
            device.Set(Control.Motion, Vector2.Zero);
        }
    }

    private void Place(float x, float y)
    {
        (int width, int height) = window.PixelSize;
        var pixel = new Vector2(x * window.PixelsPerUnit, height - y * window.PixelsPerUnit);
        device.Set(Control.Position, pixel);

        var inside = new Rect(EdgePixels, EdgePixels, width - 2 * EdgePixels, height - 2 * EdgePixels);
        if (device.IsHeld(Control.RightButton) && !inside.Contains(pixel))
            window.HoldMouse(true);
    }
}
