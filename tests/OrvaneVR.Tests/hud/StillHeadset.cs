namespace OrvaneVR.Tests.HeadsUp;

/// <summary>A headset that is worn and never moves, for what only asks whether there is one.</summary>
internal sealed class StillHeadset : IHeadset
{
    public event Action? TrackingOriginChanged { add => Listeners++; remove => Listeners--; }

    /// <summary>How many wait for it to recenter.</summary>
    public int Listeners { get; private set; }

    public Node Origin { get; } = new("Origin");
    public bool HasFocus => true;
    public IReadOnlyList<Node> ControllerRays => [];
    public IHandTracking? HandTracking => null;
    public IPassthrough? Passthrough => null;
    public ISpeechService? Speech => null;
    public IDisplaySettings? Display => null;
}
