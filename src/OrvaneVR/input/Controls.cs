/*
 * Ties each thing the user can do, and each tracked pose, to the devices that drive it, so that
 * readers ask for an action and not for a device. The field initializers build the actions through
 * the small helpers at the end of the class. An instance owns its actions, and Dispose releases
 * them through the list in All. No action applies Dead by itself: a caller that wants the dead
 * zone passes the stick's reading through it.
 */
using static OrvaneVR.Engine.Input.DeviceKind;

namespace OrvaneVR.Input;

/// <summary>The input actions of the controllers, the keyboard, the gamepad and the mouse.</summary>
public sealed class Controls : IDisposable
{
    public readonly InputAction rightStick = new("Right stick", Right(Control.Thumbstick), Pad(Control.RightStick));
    public readonly InputAction leftStick = new("Left stick", Left(Control.Thumbstick), Pad(Control.LeftStick));

    /// <summary>
    /// One action for three devices, so a mouse click or the gamepad's right trigger does what the
    /// right controller's trigger does.
    /// </summary>
    public readonly InputAction trigger =
        new("Trigger", Right(Control.Trigger), new Binding(Mouse, Control.LeftButton), Pad(Control.RightTrigger));

    public readonly InputAction aBtn = new("A", Right(Control.Primary));
    public readonly InputAction bBtn = new("B", Right(Control.Secondary));
    public readonly InputAction xBtn = new("X", Left(Control.Primary));
    public readonly InputAction yBtn = new("Y", Left(Control.Secondary));
    public readonly InputAction menu = new("Menu", Left(Control.Menu));
    public readonly InputAction leftClick = new("Left stick click", Left(Control.ThumbstickClick), Key.P);
    public readonly InputAction rightGrip = new("Right grip", Right(Control.Grip));
    public readonly InputAction leftGrip = new("Left grip", Left(Control.Grip));

    public readonly InputAction rightAimPos = new("Right aim position", Right(Control.PointerPosition));
    public readonly InputAction rightAimRot = new("Right aim rotation", Right(Control.PointerRotation));
    /// <summary>
    /// Controller and bare hand have separate pose actions, although both read the same controls,
    /// so that a reader can tell which device a pose came from.
    /// </summary>
    public readonly InputAction rightGripPos = PositionOf(RightController, "Right grip position");
    public readonly InputAction rightGripRot = RotationOf(RightController, "Right grip rotation");
    public readonly InputAction rightHandPos = PositionOf(RightHand, "Right hand position");
    public readonly InputAction rightHandRot = RotationOf(RightHand, "Right hand rotation");
    public readonly InputAction leftPos = PositionOf(LeftController, "Left position");
    public readonly InputAction leftRot = RotationOf(LeftController, "Left rotation");
    public readonly InputAction leftHandPos = PositionOf(LeftHand, "Left hand position");
    public readonly InputAction leftHandRot = RotationOf(LeftHand, "Left hand rotation");

    /// <summary>
    /// FromKeys is told nothing but the keys, so their order alone gives each its direction.
    /// Opposite keys stand side by side, and swapping two would reverse a movement.
    /// </summary>
    public readonly InputAction kbMove = InputAction.FromKeys("Keyboard move", Key.W, Key.S, Key.A, Key.D);
    public readonly InputAction kbClimb = InputAction.FromKeys("Keyboard climb", Key.E, Key.Q);
    public readonly InputAction kbYaw = InputAction.FromKeys("Keyboard yaw", Key.L, Key.J);

    /// <summary>
    /// Next, prev, toggleHud and teleport take one face button of the gamepad each. Each key, too,
    /// belongs to a single action in this class; binding it a second time would make one press
    /// drive two.
    /// </summary>
    public readonly InputAction next = new("Next", Key.Right, Key.PageDown, Key.Space, Pad(Control.South));
    public readonly InputAction prev = new("Previous", Key.Left, Key.PageUp, Key.Backspace, Pad(Control.West));
    public readonly InputAction blank = new("Blank", Key.B, Key.Period);
    public readonly InputAction spectator = new("Spectator", Key.C);
    public readonly InputAction toggleHud = new("Toggle HUD", Key.H, Pad(Control.North));
    public readonly InputAction teleport = new("Teleport", Key.T, Pad(Control.East));
    public readonly InputAction select = new("Select", Key.Enter);
    public readonly InputAction north = new("North", Key.N);
    public readonly InputAction photo = new("Photo", Right(Control.ThumbstickClick), Key.F12);

    /// <summary>
    /// Kept by hand: an action added as a field must be added here as well, or Dispose will not
    /// reach it. Each read builds a new array, which matters little as only Dispose reads it.
    /// </summary>
    private InputAction[] All =>
    [
        rightStick, leftStick, trigger, aBtn, bBtn, xBtn, yBtn, menu, leftClick, rightGrip, leftGrip,
        rightAimPos, rightAimRot, rightGripPos, rightGripRot, rightHandPos, rightHandRot,
        leftPos, leftRot, leftHandPos, leftHandRot, kbMove, kbClimb, kbYaw,
        next, prev, blank, spectator, toggleHud, teleport, select, north, photo,
    ];

    /// <summary>A round dead zone, and beyond it a curve that leaves most of the stick's travel to slow speeds.</summary>
    public static Vector2 Dead(Vector2 v, float dz)
    {
        float length = v.Length();
        // The first test also keeps a centred stick from dividing by zero. Beyond the zone, the
        // rest of the travel is stretched to run from 0 to 1 and then curved, with the direction
        // kept: at dz 0.2, a push of 0.6 becomes 0.5 and then about 0.33, and a full push stays 1.
        // The result is not capped, so a length above 1 comes out above 1. The zone must be
        // smaller than 1.
        return length <= dz ? Vector2.Zero : v / length * MathF.Pow((length - dz) / (1 - dz), 1.6f);
    }

    public void Dispose() => Array.ForEach(All, action => action.Dispose());

    /// <summary>
    /// This helper and those below are static because field initializers cannot call instance
    /// methods.
    /// </summary>
    private static Binding Left(Control control) => new(LeftController, control);

    private static Binding Right(Control control) => new(RightController, control);

    private static Binding Pad(Control control) => new(Gamepad, control);

    private static InputAction PositionOf(DeviceKind device, string name) =>
        new(name, new Binding(device, Control.DevicePosition));

    private static InputAction RotationOf(DeviceKind device, string name) =>
        new(name, new Binding(device, Control.DeviceRotation));
}
