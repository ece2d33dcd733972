namespace OrvaneVR.Desktop.Headset;

/// <summary>
/// Stands in for a headset, without a window: a head, two controllers and two hands that are posed from outside
/// between frames. It starts with the controllers in hand.
/// </summary>
internal sealed class SimulatedHeadset : Behaviour, IHeadset, IHandTracking
{
    private const float EyeHeight = 1.6f;

    private SimulatedHeadset(Node origin, ISpeechService? speech)
    {
        var space = new Node("Tracking space", origin);
        Head = new Node("Main Camera", space) { LocalPosition = Vector3.Up * EyeHeight }.Add(new Camera());
        (RightController, LeftController) = (new(right: true, space), new(right: false, space));
        (RightHand, LeftHand) = (new(right: true, space), new(right: false, space));
        ControllerRays = [RightController.Ray, LeftController.Ray];
        Passthrough = new Node("Room", origin).Add(new DrawnRoom());
        Speech = speech;
    }

    public event Action? TrackingOriginChanged;

    public Camera Head { get; }
    public SimulatedController RightController { get; }
    public SimulatedController LeftController { get; }
    public SimulatedHand RightHand { get; }
    public SimulatedHand LeftHand { get; }

    public Node Origin => Node;
    public bool HasFocus { get; set; } = true;
    public IReadOnlyList<Node> ControllerRays { get; }
    public IHandTracking HandTracking => this;
    public IPassthrough Passthrough { get; }
    public ISpeechService? Speech { get; }
    public IDisplaySettings Display { get; } = new WindowDisplay();

    /// <summary>The cameras see bare hands only while the controllers are put down.</summary>
    public bool BareHands
    {
        get => !RightController.Tracked;
        set
        {
            RightController.Tracked = LeftController.Tracked = !value;
            RightHand.Tracked = LeftHand.Tracked = value;
        }
    }

    bool IHandTracking.IsRunning => HasFocus;

    /// <summary>Before anything that reads its devices.</summary>
    protected override int Order => int.MinValue;

    /// <summary>Makes it the world's headset. To be called before the application starts.</summary>
    public static SimulatedHeadset PutOn(ISpeechService? speech)
    {
        var origin = new Node("Headset rig");
        SimulatedHeadset headset = origin.Add(new SimulatedHeadset(origin, speech));
        (World.Headset, World.Scene.MainCamera) = (headset, headset.Head);
        return headset;
    }

    public void Recenter() => TrackingOriginChanged?.Invoke();

    bool IHandTracking.IsTracked(bool right) => HandOn(right).Tracked;

    Pose? IHandTracking.Joint(bool right, HandJoint joint) => HandOn(right).Joint(joint);

    protected override void Update()
    {
        RightController.Update();
        LeftController.Update();
        RightHand.Update(World.Time.Delta);
        LeftHand.Update(World.Time.Delta);
    }

    private SimulatedHand HandOn(bool right) => right ? RightHand : LeftHand;

    /// <summary>A window has its own size and rate, so the requests are only noted.</summary>
    private sealed class WindowDisplay : IDisplaySettings
    {
        public float RenderScale { get; set; } = 1;

        public void Foveate(float level, bool followGaze) =>
            World.Log.Info($"Simulated headset: foveation {level}, {(followGaze ? "following the gaze" : "fixed")}.");

        public void RequestRefreshRate(float hertz) => World.Log.Info($"Simulated headset: {hertz} Hz requested.");
    }
}
