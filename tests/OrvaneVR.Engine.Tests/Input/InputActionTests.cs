/*
 * Checks how actions read keys and gamepads: when a press counts, how four keys combine and which
 * of two devices is heard. Tests set controls on devices directly and read the action at once, and
 * a step of the world begins the next frame.
 */
namespace OrvaneVR.Engine.Tests.Input;

public sealed class InputActionTests : IDisposable
{
    private readonly TestWorld _test = new();

    public void Dispose() => _test.Dispose();

    [Fact]
    public void A_press_counts_for_one_frame_however_short_or_long_it_is()
    {
        using var action = new InputAction("Next", Key.Space, new Binding(DeviceKind.Gamepad, Control.South));

        // Down and up within one frame: the press must still be seen, though nothing is held by
        // then.
        _test.Keyboard.Set(Key.Space, true);
        _test.Keyboard.Set(Key.Space, false);
        Assert.True(action is { Pressed: true, Held: false });

        _test.Step();
        InputDevice pad = _test.World.Input.Connect(DeviceKind.Gamepad);
        pad.Set(Control.South, true);
        Assert.True(action is { Pressed: true, Held: true });

        _test.Step();
        // Setting a control that is already down is no new press.
        pad.Set(Control.South, true);
        Assert.True(action is { Pressed: false, Held: true });

        // A device that goes away while its button is down must not leave the action held.
        _test.World.Input.Disconnect(pad);
        Assert.False(action.Held);
    }

    [Theory]
    [InlineData(0, 1, Key.W)]
    [InlineData(0, 0, Key.W, Key.S)]
    [InlineData(-0.70711f, 0.70711f, Key.W, Key.A)] // no faster along a diagonal
    public void Four_keys_make_a_stick(float x, float y, params Key[] held)
    {
        using var move = InputAction.FromKeys("Move", Key.W, Key.S, Key.A, Key.D);

        // W and A add up to (-1, 1), which is brought to length 1, hence 0.70711 each.
        Array.ForEach(held, key => _test.Keyboard.Set(key, true));

        Near.Equal(new Vector3(x, y, 0), new Vector3(move.Stick, 0));
    }

    [Fact]
    public void A_device_at_rest_does_not_mask_another_of_its_kind()
    {
        using var stick = new InputAction("Stick", new Binding(DeviceKind.Gamepad, Control.LeftStick));
        _test.World.Input.Connect(DeviceKind.Gamepad);
        // The pad connected first rests at zero, and must not hide this one.
        _test.World.Input.Connect(DeviceKind.Gamepad).Set(Control.LeftStick, new Vector2(0.5f, 0));

        Assert.Equal(new Vector2(0.5f, 0), stick.Stick);
    }
}
