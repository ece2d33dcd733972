using System.Runtime.CompilerServices;
using OrvaneVR.Globe;
using OrvaneVR.Input;
using OrvaneVR.Layers;
using OrvaneVR.Selection;

namespace OrvaneVR.App;

/// <summary>
/// The application: the one behaviour that a host starts. It makes every other part and drives it. This file holds
/// its settings and its life; each of the others holds one concern.
/// </summary>
public sealed partial class OrvaneVRApp : Behaviour
{
    public const string BuildVersion = "Build 12";

    private static readonly PerWorld<StrongBox<bool>> _paused = new(() => new StrongBox<bool>());

    public Posture startPosture = Posture.Standing;
    public bool introDescent = true;
    public bool photorealCloseUps = true;
    public Comfort.Mode comfortMode = Comfort.Mode.Off;

    /// <summary>The line under the deck's title over the globe. Without one, the deck's own subtitle shows there.</summary>
    public string? subtitleOverGlobe;

    /// <summary>View heights a second, at full stick.</summary>
    public float flySpeed = 1;

    public float climbRate = 1.2f;
    public bool forwardClimbs;

    /// <summary>Degrees a second, at full stick.</summary>
    public float yawRate = 75;

    public bool snapTurn;

    /// <summary>Factors of the speed while the right grip and the left grip are held.</summary>
    public float turbo = 4, precision = 0.25f;

    public bool engineRumble = true;

    /// <summary>Metres above the ground at which a flight to a place ends.</summary>
    public float snapHeight = 900;

    /// <summary>The height of the home view, in metres.</summary>
    public double zoomOutHeight = 2.2e7;

    /// <summary>Degrees by which a controller's ray points above its forward axis, which spares the wrist.</summary>
    public float laserPitchUp = 32;

    public float renderScale = 1;
    public float questRefreshRate = 90;

    /// <summary>The base address of the tiles service, where it is not the usual one.</summary>
    public Uri? tilesService;

    private bool _started;

    /// <summary>The headset has lost the user's attention: the view is black and nothing moves.</summary>
    public static bool Paused
    {
        get => _paused.Value.Value;
        private set => _paused.Value.Value = value;
    }

    /// <summary>Start-up has made every part. It never does when the content package cannot be used.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Nothing of the layers is being built in the background: they draw and pick what they hold.</summary>
    internal bool LayersSettled => _layers.IsSettled;

    protected override void OnEnable()
    {
        if (!_started)
            Run(StartUp());
        _started = true;
    }

    protected override void Update()
    {
        if (!IsRunning)
            return;

        SetPaused(World.Headset is { HasFocus: false });
        if (Paused)
        {
            _laser.Hide();
            return;
        }

        float dt = World.Time.Delta;
        UnveilOnceLoaded();
        ReadHands(dt);
        HandleRequests();
        float motion = Move(dt);
        _comfort.Tick(motion, dt);
        Rumble(motion);
        Pointer();
    }

    protected override void LateUpdate()
    {
        if (!IsRunning)
            return;

        _layers.Draw(_rig, _eye, _filters);
        if (Paused)
            return;

        PlaceLabels();
        PlaceDisplay();
        PlaceHomeView();
        UpdateStatus();
        _spectator.Tick(_cam);
        PostProblems();
        if (_photoWanted)
            Run(ShootPhoto());
    }

    protected override void OnDestroy()
    {
        // The headset outlives the application, and would otherwise go on recentering a display that is gone.
        World.Headset?.TrackingOriginChanged -= OnTrackingOriginUpdated;
        _in.Dispose();
        _hands?.Dispose();
        Perf.Restore();
        CompanyFocus.Reset();
        LegendFilter.Reset();
        Paused = false;
        _speech.Dispose();
        _photo?.Dispose();
    }

    private void SetPaused(bool paused)
    {
        if (paused == Paused)
            return;

        Paused = paused;
        _comfort.Hold(paused);
        if (paused)
            ClearTravelFade();
    }
}
