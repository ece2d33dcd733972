using SDL;

namespace OrvaneVR.Desktop.Devices;

/// <summary>While the right button is down the pointer stays where it was, and only the motion is reported.</summary>
internal sealed class Mouse(Window window, InputDevice device)
{
    /// <summary>In the window's own coordinates.</summary>
    private Vector2 _place;

    private bool _moved;
    private bool _clicked;

    private bool IsLooking => device.IsHeld(Control.RightButton);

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
        if (!IsLooking)
            Place(new Vector2(motion.x, motion.y));
    }

    private void Press(in SDL_MouseButtonEvent button)
    {
        _clicked = true;
        if (!IsLooking)
            Place(new Vector2(button.x, button.y));

        if (button.Button == SDLButton.SDL_BUTTON_LEFT)
            device.Set(Control.LeftButton, button.down);
        else if (button.Button == SDLButton.SDL_BUTTON_RIGHT)
            Look(button.down);
    }

    private void Look(bool looking)
    {
        device.Set(Control.RightButton, looking);

        // The way to where the button was pressed is no part of the turn.
        device.Set(Control.Motion, Vector2.Zero);
        if (!looking)
            window.MoveMouse(_place);
        window.HoldMouse(looking);
    }

    private void Place(Vector2 place)
    {
        _place = place;
        Vector2 pixel = place * window.PixelsPerUnit;
        device.Set(Control.Position, pixel with { Y = window.PixelSize.Height - pixel.Y });
    }
}
