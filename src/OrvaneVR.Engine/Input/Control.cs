namespace OrvaneVR.Engine.Input;

public enum DeviceKind
{
    Keyboard,
    Mouse,
    Gamepad,
    LeftController,
    RightController,

    /// <summary>A tracked hand as a device with a pose.</summary>
    LeftHand,
    RightHand,

    /// <summary>Where the headset reckons that a tracked hand points, and how firmly it pinches.</summary>
    LeftAimHand,
    RightAimHand,
}

/// <summary>What a device other than the keyboard can report.</summary>
public enum Control
{
    // The mouse. Its position is in pixels from the lower left corner; motion and wheel add up over a frame.
    LeftButton,
    RightButton,
    Position,
    Motion,
    Wheel,

    // The gamepad.
    LeftStick,
    RightStick,
    RightTrigger,
    South,
    East,
    West,
    North,

    // A controller. Poses are in the tracking space.
    Thumbstick,
    ThumbstickClick,
    Trigger,
    Grip,
    Primary,
    Secondary,
    Menu,
    IsTracked,
    PointerPosition,
    PointerRotation,

    // Controllers and hands.
    DevicePosition,
    DeviceRotation,
    PinchStrength,
    AimFlags,
}

public enum Key
{
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D1, D2, D3, D4, D5, D6, D7, D8, D9, D0,
    Left, Right, Up, Down, PageUp, PageDown, Space, Backspace, Enter, Tab, Period, F12,
}
