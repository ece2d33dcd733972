/*
 * Feeds mouse, key and gamepad input to a DesktopInput through SDL and checks what the world's
 * devices and the Controls actions make of it. A test first pushes all its events and then calls
 * Frames, which runs ten frames and returns what a callback saw in each. The pushed events are
 * thus all waiting at the first pump, and the tests check that none is lost or merged. Positions
 * and motions are pushed with y downwards, as SDL has it, and read back with y upwards.
 */
using OrvaneVR.Desktop.Devices;
using OrvaneVR.Input;
using SDL;
using static SDL.SDL3;

namespace OrvaneVR.Desktop.Tests.Devices;

/// <summary>Events go through SDL's own queue, all at once, as they pile up behind a slow frame.</summary>
public sealed unsafe class DesktopInputTests : IDisposable
{
    private readonly Window _window = Window.OpenOffscreen(200, 100);
    private readonly TestWorld _test = new();
    private readonly DesktopInput _input;
    private readonly Controls _controls;

    public DesktopInputTests()
    {
        // The test world's own mouse has to go first, so that the Mouse property finds the one
        // that DesktopInput feeds.
        _test.World.Input.Disconnect(_test.Mouse);
        _input = new DesktopInput(_window, _test.World.Input);
        _controls = new Controls();
    }

    private InputDevice Mouse => _test.World.Input.Find(DeviceKind.Mouse)!;

    [Fact]
    public void Every_tap_counts_and_three_keys_stand_in_for_controller_buttons()
    {
        foreach (char key in "   ggvm")
            Tap((SDL_Keycode)key);

        InputAction[] actions = [_controls.next, _controls.rightGrip, _controls.leftGrip, _controls.menu];
        IEnumerable<string> pressed = Frames(() => actions.Where(action => action.Pressed).ToArray())
            .SelectMany(frame => frame.Select(action => action.Name));

        // Seven taps have to come out within ten frames and in the order they were made. Had three
        // presses of the space bar merged into one frame, Next would be listed once.
        Assert.Equal(["Next", "Next", "Next", "Right grip", "Right grip", "Left grip", "Menu"], pressed);
    }

    [Fact]
    public void A_click_lands_where_it_was_made_and_a_drag_is_seen_while_its_button_is_down()
    {
        Button(SDLButton.SDL_BUTTON_LEFT, down: true, 20, 10);
        Button(SDLButton.SDL_BUTTON_LEFT, down: false, 20, 10);
        Move(50, 50, by: new Vector2(30, 40));
        Button(SDLButton.SDL_BUTTON_RIGHT, down: true, 50, 50);
        Move(57, 55, by: new Vector2(7, 5));
        Button(SDLButton.SDL_BUTTON_RIGHT, down: false, 57, 55);

        (Vector2 Click, Vector2 Drag)[] frames = Frames(() => (
            Mouse.WasPressed(Control.LeftButton) ? Mouse.Vector(Control.Position) : default,
            Mouse.IsHeld(Control.RightButton) ? Mouse.Vector(Control.Motion) : default));

        // The window is 100 high, so a click 10 below the top reads as 90 above the bottom. The
        // pointer has moved on to (50, 50) in the same queue, yet the click must keep its own
        // place.
        Assert.Equal([new Vector2(20, 90)], frames.Select(frame => frame.Click).Where(place => place != default));
        // The motion of (30, 40) came while no button was down, so it must not show up as a drag.
        Assert.Equal([new Vector2(7, -5)], frames.Select(frame => frame.Drag).Where(step => step != default));
    }

    [Fact]
    public void A_gamepad_steers_from_when_it_is_plugged_in_until_it_is_pulled_out()
    {
        // The offscreen window has no keyboard focus, and SDL drops joystick input without it
        // unless this hint is set.
        SDL_SetHint(SDL_HINT_JOYSTICK_ALLOW_BACKGROUND_EVENTS, "1");
        var description = new SDL_VirtualJoystickDesc
        {
            version = (uint)sizeof(SDL_VirtualJoystickDesc),
            type = (ushort)SDL_JoystickType.SDL_JOYSTICK_TYPE_GAMEPAD,
            naxes = 6,
            nbuttons = 4,
        };
        SDL_JoystickID id = SDL_AttachVirtualJoystick(&description);
        Assert.Contains(true, Frames(() => _test.World.Input.Find(DeviceKind.Gamepad) is not null));

        SDL_Joystick* pad = SDL_GetJoystickFromID(id);
        SDL_SetJoystickVirtualAxis(pad, (int)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHTY, short.MinValue);
        SDL_SetJoystickVirtualButton(pad, (int)SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, true);
        // SDL's stick axes grow downwards, so the lowest value is a stick pushed fully up.
        Assert.Contains((true, Vector2.UnitY), Frames(() => (_controls.next.Pressed, _controls.rightStick.Stick)));

        SDL_DetachVirtualJoystick(id);
        // Looks at the last frame alone, since the removal may take a few frames to arrive.
        Assert.False(Frames(() => _controls.rightStick.Stick != default || _controls.next.Held)[^1]);
        Assert.Null(_test.World.Input.Find(DeviceKind.Gamepad));
    }

    public void Dispose()
    {
        _test.Dispose();
        _window.Dispose();
    }

    /// <summary>
    /// SDL copies the event into its queue, so the address of the parameter need only hold during
    /// the call.
    /// </summary>
    private static void Push(SDL_Event next) => SDL_PushEvent(&next);

    private static void Tap(SDL_Keycode key)
    {
        Push(new SDL_Event { key = new() { type = SDL_EventType.SDL_EVENT_KEY_DOWN, key = key, down = true } });
        Push(new SDL_Event { key = new() { type = SDL_EventType.SDL_EVENT_KEY_UP, key = key } });
    }

    private static void Button(SDLButton button, bool down, float x, float y)
    {
        SDL_EventType type = down ? SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN : SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP;
        Push(new SDL_Event { button = new() { type = type, button = (byte)button, down = down, x = x, y = y } });
    }

    private static void Move(float x, float y, Vector2 by) => Push(new SDL_Event
    {
        motion = new() { type = SDL_EventType.SDL_EVENT_MOUSE_MOTION, x = x, y = y, xrel = by.X, yrel = by.Y },
    });

    /// <summary>What each of the next few frames sees.</summary>
    private T[] Frames<T>(Func<T> look) =>
    [
        .. Enumerable.Range(0, 10).Select(_ =>
        {
            _input.Pump();
            T seen = look();
            _test.Step();
            return seen;
        }),
    ];
}
