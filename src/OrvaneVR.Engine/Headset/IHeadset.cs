namespace OrvaneVR.Engine.Headset;

/// <summary>
/// A headset and the rig that it brings into the scene: the main camera as a child of the tracking space. Its
/// controllers and hands are input devices like any other. A service that it lacks is null.
/// </summary>
public interface IHeadset
{
    /// <summary>Raised when the user has asked the headset itself to recenter.</summary>
    event Action? TrackingOriginChanged;

    /// <summary>The point on the floor that the rig stands on.</summary>
    Node Origin { get; }

    /// <summary>False while it is taken off or shows a menu of its own.</summary>
    bool HasFocus { get; }

    /// <summary>
    /// The rays with which the controllers work the panels. Each is a child of its controller, points along its own
    /// forward axis, and rests while it is not active.
    /// </summary>
    IReadOnlyList<Node> ControllerRays { get; }

    IHandTracking? HandTracking { get; }
    IPassthrough? Passthrough { get; }
    ISpeechService? Speech { get; }
    IDisplaySettings? Display { get; }
}
