using System.Collections;
using System.Runtime;
using OrvaneVR.Content;
using OrvaneVR.Globe;
using OrvaneVR.HeadsUp;
using OrvaneVR.Input;
using OrvaneVR.Selection;
using OrvaneVR.Toolkit;

namespace OrvaneVR.App;

public sealed partial class OrvaneVRApp
{
    /// <summary>For a deck that has no subtitle of its own.</summary>
    private const string OwnSubtitle = "The places behind the digital world";

    private const string DataCredits =
        "Data centers: PeeringDB. AI compute: Epoch AI. Submarine cables: TeleGeography (CC BY-NC-SA 3.0).";

    private readonly Controls _in = new();
    private readonly MixedReality _mr = new();
    private readonly Speech _speech = new();

    // Start-up makes each of these once, in this order, and no frame touches them before it is done.
    private Camera _cam = null!;
    private Node _eye = null!;
    private Node _tracking = null!;
    private Node _floor = null!;

    /// <summary>The mouse look, without a headset: only there does the application ever turn the view.</summary>
    private DesktopLook? _look;
    private Comfort _comfort = null!;
    private Laser _laser = null!;
    private OrvanePackage _pkg = null!;
    private GlobeRig _rig = null!;
    private DataLayers _layers = null!;
    private ProximityLabels _proximity = null!;
    private Filters _filters = null!;
    private Hud _hud = null!;
    private VRCredits _credits = null!;
    private Branding _branding = null!;
    private Compass _compass = null!;
    private OrbitTitle _orbitTitle = null!;
    private ControlsGuide _guide = null!;
    private HandsGuide _handsGuide = null!;
    private DesktopHint _desktopHint = null!;
    private OrbitMenu _menu = null!;
    private Hands _hands = null!;
    private FocusLabels _focus = null!;
    private Regions _regions = null!;
    private Spectator _spectator = null!;
    private BlackedOutLine? _blackedOut;
    private PhotoCapture _photo = null!;
    private Music _music = null!;

    /// <summary>Until its first tiles are in, the Earth in a window would be a black ball under its cables.</summary>
    private bool _veiled;

    // For the tests and the benchmark, which look on and set the scene.
    internal OrvanePackage Package => _pkg;
    internal GlobeRig Rig => _rig;
    internal Filters Filters => _filters;
    internal Hud Hud => _hud;

    private IEnumerator StartUp()
    {
        FindRig();
        Perf.Apply(renderScale, questRefreshRate);
        foreach (Node ray in World.Headset?.ControllerRays ?? [])
            ray.LocalRotation *= LaserTilt;
        UI.EnsureEventSystem();
        _comfort = new Comfort(_eye) { mode = comfortMode == Comfort.Mode.Fade ? comfortMode : Comfort.Mode.Off };
        _laser = new Laser(Node);

        LocalConfig config = OrvanePackage.ReadLocalConfig();
        if (config.Problem is { } problem)
            _untold.Enqueue((problem, ProblemSeconds));

        // In a window the Earth's first tiles, the longest wait of the start, load while the package is read, since
        // they need nothing of it, and the view stays dark until they are in. A headset makes the globe only once the
        // package is known to be usable, and shows the globe as it loads.
        bool early = World.Headset is null;
        if (early)
        {
            BuildGlobe(config.ionToken);
            _comfort.Hold(true);
        }

        yield return ContentUpdate.Run(config.contentBase, AppLog.Info);
        yield return OrvanePackage.Load(loaded => _pkg = loaded);
        if (_pkg.error is { } error)
        {
            if (early)
            {
                _rig.Node.Destroy();
                _comfort.Lift();
            }

            ShowError(error);
            yield break;
        }

        foreach (IReadOnlyList<string> file in _pkg.Warnings)
            _untold.Enqueue((OrvanePackage.Summary(file), ProblemSeconds));

        // Reading a large package leaves as much again of garbage, which would otherwise be carried for the rest of
        // the run. Nothing is drawn over the Earth yet, so the pause shows no mark stopping.
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (!early)
            BuildGlobe(OrvanePackage.ReadLocalConfig().ionToken);

        // The parts are made over a few frames, none of them long. The game clock moves at most a third of a second a
        // frame and the Earth's first load is timed by it, so one long frame would keep the Earth dark for as long as
        // that frame ran over. Until the last part is made no panel takes the pointer.
        EventSystem events = UI.EnsureEventSystem();
        events.Enabled = false;
        BuildLayers();
        BuildState();
        yield return null;
        BuildDisplay();
        yield return null;
        BuildHomeView();
        yield return null;
        BuildServices();
        OpenFirstView();
        events.Enabled = true;
        IsRunning = true;
    }

    /// <summary>Takes the headset's camera, or makes one that the mouse turns.</summary>
    private void FindRig()
    {
        const float EyeHeight = 1.6f;
        bool made = World.Scene.MainCamera is null;
        _cam = World.Scene.MainCamera ??= new Node("Main Camera") { Position = Vector3.Up * EyeHeight }.Add(new Camera());
        _cam.Near = 0.05f;
        _eye = _cam.Node;
        _tracking = _eye.Parent ?? _eye;
        _floor = World.Headset?.Origin ?? _eye.Parent ?? new Node("Floor");
        if ((made || World.Headset is null) && _eye.Get<DesktopLook>() is null)
            _eye.Add(new DesktopLook());
        _look = World.Headset is null ? _eye.Get<DesktopLook>() : null;
    }

    private void BuildGlobe(string ionToken)
    {
        _rig = new Node("Globe rig").Add(new GlobeRig
        {
            posture = startPosture,
            photorealCloseUps = photorealCloseUps,
            tilesService = tilesService,
        });
        _rig.Build(ionToken, _cam, _floor);
    }

    private void BuildLayers()
    {
        var root = new Node("Layers");
        _layers = new DataLayers(_pkg, root, this);
        _proximity = new ProximityLabels(root);
    }

    private void BuildState()
    {
        _filters = new Filters(_pkg.sites);
        _filters.Seed("photoreal", photorealCloseUps);
        _filters.Seed("mr", World.Headset is not null && Filters.Remembered("mr", fallback: true));
        Tally.Init(_pkg);
        _regions = new Regions(_pkg.regions);
    }

    private void BuildDisplay()
    {
        _hud = new Hud(_pkg, _filters, this) { PlaceAt = PlaceName };
        _hud.Next += Next;
        _hud.Back += Prev;
        _hud.Explore += Explore;
        _hud.OpenTrack += OpenTrack;
        _hud.Scrub += ScrubTo;
        _hud.StatPressed += StatView;

        // After the display's own subscription: it refreshes first, and the layers follow.
        _filters.Changed += ApplyFilters;

        _credits = new VRCredits(_rig.Georef, DataCredits);
        _hud.PlaceCredits(_credits.canvas);
        _branding = new Branding(_hud.root);
        _branding.SetVersion($"Lumavex{Separator}{BuildVersion}{Separator}data {_pkg.manifest?.package ?? "unknown"}");
        _compass = new Compass(_hud.root, _hud.compassAnchor);
    }

    private string SubtitleOverGlobe =>
        subtitleOverGlobe ?? (string.IsNullOrWhiteSpace(_pkg.deck.subtitle) ? OwnSubtitle : _pkg.deck.subtitle);

    private void BuildHomeView()
    {
        _orbitTitle = new OrbitTitle(_pkg.deck.title, SubtitleOverGlobe);
        _guide = new ControlsGuide(forKeys: World.Headset is null);
        _handsGuide = new HandsGuide();
        _desktopHint = new DesktopHint();
        _hands = new Hands(_tracking, _eye, Node, HandMenu);
        _hands.ModeChanged += OnHandsMode;
        _menu = new OrbitMenu(_pkg.deck);
        _menu.Begin += Begin;
        _menu.OpenTrack += ChooseStory;
        _focus = new FocusLabels(Node);
    }

    private void BuildServices()
    {
        _photo = new PhotoCapture(_eye);
        _music = new Music(_eye);
        _spectator = new Spectator(_eye);
        _blackedOut = World.Headset is null ? new BlackedOutLine(_eye) : null;
    }

    private void OpenFirstView()
    {
        World.Headset?.TrackingOriginChanged += OnTrackingOriginUpdated;
        _hud.Recenter();

        // The first slide's flight never shows: it only tells the home view which longitude to stand over.
        if (introDescent)
            _rig.SetPose(-30, 20, 4e7, 0);
        GoTo(MainTrack, 0, instant: true);
        Intro(instant: true);

        if (World.Headset is not null)
            return;

        _comfort.Hold(true);
        _comfort.FadeTo(1);
        _veiled = true;
    }

    /// <summary>A window comes out of the dark once the Earth has its first tiles, so that it never shows bare.</summary>
    private void UnveilOnceLoaded()
    {
        if (!_veiled || _rig.Loading)
            return;

        _veiled = false;
        _comfort.FadeTo(0);
    }

    private void OnTrackingOriginUpdated() => Run(RecenterNextFrame());

    /// <summary>The head's pose in the new tracking space arrives with the next frame.</summary>
    private IEnumerator RecenterNextFrame()
    {
        yield return null;
        _hud.Recenter();
    }

    private void ShowError(string message)
    {
        const float Distance = 1.4f;
        const float Margin = 40;

        Node panel = UI.WorldCanvas("Message", null, new Vector2(900, 300)).Node;
        UI.Box("Background", panel, UI.Panel).Node.Stretch();
        Label text = UI.Label("Text", panel, Hud.Esc(message), 34, UI.Text, FontStyle.Normal, TextAlign.TopLeft);
        UI.Stretch(text.Node, Margin, Margin, Margin, Margin);
        panel.Position = _eye.Position + _eye.Forward.Level() * Distance;
        panel.Rotation = Quaternion.Look(panel.Position - _eye.Position);
        // Sized for a headset, its type would be a few pixels high in a window: there it is as large as in a headset.
        panel.LocalScale *= HeadsUp.InTheWindow.CoarseView?.Magnification ?? 1;
        AppLog.Error(message);
    }
}
