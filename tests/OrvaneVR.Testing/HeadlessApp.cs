using OrvaneVR.App;
using OrvaneVR.Content;
using OrvaneVR.Globe;
using OrvaneVR.HeadsUp;
using OrvaneVR.Selection;

namespace OrvaneVR.Testing;

/// <summary>The whole application in a test world: real input goes in, and what a user would see comes out.</summary>
public sealed class HeadlessApp : TestWorld
{
    private TempFolder? _package;

    private HeadlessApp(string? persistent) : base(persistent)
    {
        App = new OrvaneVRApp();
        LeftButtons = World.Input.Connect(DeviceKind.LeftController);
        RightButtons = World.Input.Connect(DeviceKind.RightController);
    }

    public OrvaneVRApp App { get; }

    /// <summary>The desktop's stand-ins for the controllers: buttons without a pose.</summary>
    public InputDevice LeftButtons { get; }

    /// <inheritdoc cref="LeftButtons"/>
    public InputDevice RightButtons { get; }

    public GlobeRig Rig => App.Rig;
    public Filters Filters => App.Filters;
    public Hud Hud => App.Hud;
    public Node Eye => World.Scene.MainCamera!.Node;

    public string Title => this.WordsOf("Title/Title");
    public string Pointing => Find("Pointing at").Active ? this.WordsOf("Pointing at/Text") : "";
    public string Notice => Find("Loading").Active ? this.WordsOf("Loading/Text") : "";

    /// <inheritdoc cref="Start(string?, string?, Action{HeadlessApp}?)"/>
    public static HeadlessApp Start(OrvanePackage package, string? persistent = null, Action<HeadlessApp>? prepare = null)
    {
        var folder = new TempFolder();
        package.WriteTo(folder.Path);
        HeadlessApp app = Start(folder.Path, persistent, prepare);
        app._package = folder;
        return app;
    }

    /// <summary>Runs until the home view shows with the Earth loaded, or the error panel does.</summary>
    /// <param name="folder">The application's own package; the demo without it.</param>
    /// <param name="prepare">Called before the application starts, to give it settings or a headset.</param>
    public static HeadlessApp Start(string? folder = null, string? persistent = null, Action<HeadlessApp>? prepare = null)
    {
        var app = new HeadlessApp(persistent);
        try
        {
            if (folder is not null)
                app.World.Resources.Redirect(OrvanePackage.Folder, folder);
            prepare?.Invoke(app);
            new Node("Lumavex").Add(app.App);
            app.RunUntil(() => app.App.IsRunning || app.HasFailed, frameSeconds: 0);
            app.RunUntil(() => !app.App.IsRunning || !app.Rig.Loading, frameSeconds: 0.1);
            app.Step();
            return app;
        }
        catch
        {
            app.Dispose();
            throw;
        }
    }

    /// <summary>Starts in a window of this size and begins the story, a second into its first slide.</summary>
    public static HeadlessApp BeginIn(int width, int height, bool largeText = false)
    {
        HeadlessApp app = Start();
        (app.World.Screen.Width, app.World.Screen.Height) = (width, height);
        app.Filters.Set("access.large", largeText);
        app.Press("Button Begin");
        app.Run(1);
        return app;
    }

    /// <summary>Runs frames until the travel under way has ended.</summary>
    public void Arrive()
    {
        for (int frame = 0; App.IsTravelling; frame++, Step())
            Assert.True(frame * FrameSeconds < 10, "The travel does not end.");
    }

    /// <summary>
    /// The ground in the middle of what the panels leave of the window: where a window frames the focus of each view.
    /// </summary>
    public (double Lon, double Lat) Aim()
    {
        CameraView view = World.Scene.MainCamera!.View;
        Ray ray = view.RayThrough(Hud.FreeOfPanels(view).Center);
        Assert.True(Rig.RayToEarth(ray, out double lon, out double lat, out _), "The free part shows no ground.");
        return (lon, lat);
    }

    /// <summary>Goes through every slide of every track.</summary>
    /// <param name="visit">Given, for each, the action that opens it and runs that frame.</param>
    public void VisitEverySlide(Action<Action> visit)
    {
        Hud.Visible = true;
        foreach (PkgTrack track in App.Package.deck.tracks)
        {
            foreach (int index in Enumerable.Range(0, track.beats.Length))
            {
                visit(() =>
                {
                    App.GoTo(track.id, index);
                    Step();
                });
            }
        }
    }

    public void Tap(InputDevice device, Control button)
    {
        device.Set(button, true);
        device.Set(button, false);
        Step();
    }

    /// <summary>Clicks a widget with the mouse.</summary>
    /// <param name="across">Where, from 0 at its left edge to 1 at its right.</param>
    public void Press(string path, float across = 0.5f)
    {
        Assert.True(Find(path).ActiveInScene, $"{path} is not shown.");
        this.Click(path, across);
    }

    protected override string Seen =>
        $"at {Rig.Lon:0.#####}, {Rig.Lat:0.#####}, {Rig.Height:0.#} m high over ground at {Rig.GroundHeight:0.##} m, "
        + $"heading {Rig.Heading:0.#}; {(App.IsTravelling ? "travelling" : "still")}; "
        + $"{(Rig.Loading ? "loading the Earth" : "Earth loaded")}; panels {(Hud.Visible ? "shown" : "hidden")}; "
        + $"title \"{Told(() => Title)}\"; notice \"{Told(() => Notice)}\"";

    public override void Dispose()
    {
        base.Dispose();
        _package?.Dispose();
    }

    private bool HasFailed =>
        World.Scene.Nodes().Any(node => node.Name == "Message")
        || Logged(LogLevel.Error).Any(line => !line.StartsWith("[Lumavex] ", StringComparison.Ordinal));
}
