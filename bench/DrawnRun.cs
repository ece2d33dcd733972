using System.Diagnostics;
using OrvaneVR.App;
using OrvaneVR.Content;
using OrvaneVR.Desktop;
using OrvaneVR.Desktop.Drawing;
using OrvaneVR.Globe;

namespace OrvaneVR.Bench;

/// <summary>The application on the wall clock in a real window, or off screen where there is no display.</summary>
internal sealed class DrawnRun(World world, Window window, GlDevice device)
{
    private const int Width = 1280, Height = 720;
    private const int Frames = 60;

    /// <summary>
    /// The drawn frames and the bare pass are timed one right after the other, round after round, and each figure is
    /// the median round's: the speed of a shared machine wanders by a third within a minute, which would move one of
    /// them and not the other.
    /// </summary>
    private const int Rounds = 5;

    /// <summary>Long enough for the last fade or tile of a view to end before it counts as still.</summary>
    private static readonly TimeSpan _settling = TimeSpan.FromSeconds(3);

    private static readonly TimeSpan _idling = TimeSpan.FromSeconds(5);

    public static void Measure(string package)
    {
        using var persistent = new TempFolder();
        using Window window = OpenWindow();
        var folders = new Folders(Folders.BesideProgram, persistent.Path);
        using var world = new World(new WallClock(), folders, new Log(ShowProblem));
        world.Resources.Redirect(OrvanePackage.Folder, package);
        window.Describe(world.Screen);
        new DrawnRun(world, window, new GlDevice(window, world)).Measure(new Node("Lumavex").Add(new OrvaneVRApp()));
    }

    private static void ShowProblem(LogLevel level, string message)
    {
        if (level != LogLevel.Info)
            Console.Error.WriteLine(message);
    }

    private static Window OpenWindow()
    {
        try
        {
            return Window.Open(Width, Height);
        }
        catch (DisplayException)
        {
            return Window.OpenOffscreen(Width, Height);
        }
    }

    /// <summary>The Earth is drawn, and no longer under the black in which the program starts.</summary>
    private static bool ShowsEarth(DrawList? frame)
    {
        IEnumerable<Draw> draws = Enumerable.Range(0, frame?.Count ?? 0).Select(i => frame![i]);
        return draws.Any(draw => draw.Layer == GlobeRig.TerrainLayer) && !draws.Any(IsBlackedOut);

        static bool IsBlackedOut(Draw draw) =>
            draw.Material.Program?.Name == "OrvaneVR/Fade" && draw.Material.Vector("_Color")?.W >= 1;
    }

    private void Measure(OrvaneVRApp app)
    {
        using var process = Process.GetCurrentProcess();
        while (!ShowsEarth(Draw(world.RunFrame())))
        {
            if (DateTime.Now - process.StartTime > TimeSpan.FromMinutes(1))
                throw new TimeoutException("The Earth did not show.");
        }

        TimeSpan start = DateTime.Now - process.StartTime;

        // The program's own loop, which leaves a still window as it is.
        var loop = new FrameLoop(window, world, device);
        double home = Idling(loop, app, process);

        bool hud = app.Hud.Visible;
        var rounds = new List<(double Cables, double All, double Bare)>();
        (int Calls, long Triangles) drawn = default;
        for (int round = 0; round < Rounds; round++)
        {
            app.Filters.ShowOnly("cables", "dc");
            app.Filters.Set("cables.landings", true);
            app.Filters.Set("dc.countries", false);
            app.Hud.Visible = hud;
            double cables = Turning(app.Rig);
            drawn = device.Drawn;
            app.Filters.ShowEveryLayer();
            app.Hud.Visible = true;
            rounds.Add((cables, Turning(app.Rig), BarePass()));
        }

        PkgTrack first = app.Package.deck.tracks[0];
        app.GoTo(first.id, 0);
        double story = Idling(loop, app, process);

        // The home view after the last slide, with the flows on: nothing moves there but their pulses.
        app.GoTo(first.id, first.beats.Length - 1);
        app.Filters.Set("flows", true);
        app.Intro(instant: false);
        double flows = Idling(loop, app, process);

        Figures.Print("draw.bare", rounds.Select(round => round.Bare).Percentile(50), "ms");
        Figures.Print("draw.cables", rounds.Select(round => round.Cables / round.Bare).Percentile(50), "x");
        Figures.Print("draw.all", rounds.Select(round => round.All / round.Bare).Percentile(50), "x");
        Figures.Print("draw.triangles", drawn.Triangles, "");
        Figures.Print("draw.calls", drawn.Calls, "");
        Figures.Print("idle.cores", Math.Max(home, story), "");
        Figures.Print("idle.flows", flows, "");
        Figures.Print("start.earth", start.TotalSeconds, "s");
        process.Refresh();
        Figures.Print("memory.peak", Math.Round(process.PeakWorkingSet64 / 1e6), "MB");
    }

    /// <returns>The processor time that the whole program takes in a second of a view that nothing moves.</returns>
    private static double Idling(FrameLoop loop, OrvaneVRApp app, Process process)
    {
        // Of the day's and the night's tiles, whichever shows.
        RunFor(TimeSpan.Zero, () => app.IsTravelling
            || Math.Max(app.Rig.Terrain.LoadProgress, app.Rig.NightTerrain.LoadProgress) < 100);
        RunFor(_settling, () => false);
        process.Refresh();
        TimeSpan before = process.TotalProcessorTime;
        var idled = Stopwatch.StartNew();
        RunFor(_idling, () => false);
        process.Refresh();
        return (process.TotalProcessorTime - before) / idled.Elapsed;

        void RunFor(TimeSpan least, Func<bool> busy)
        {
            for (var run = Stopwatch.StartNew(); run.Elapsed < least || busy();)
                loop.RunFrame();
        }
    }

    private double Turning(GlobeRig rig)
    {
        rig.SetPose(-60, 25, 12_000_000, 0);
        return Figures.Typical(Frames, () =>
        {
            rig.Spin(0.5);
            Draw(world.RunFrame());
        });
    }

    private double BarePass()
    {
        const int Layer = 1;
        var picture = new Bitmap(Width, Height);
        new Random(1).NextBytes(picture.Bytes);
        var material = new Material("Bench/Picture");
        using var noise = new Texture("Noise", picture);
        material.Set("_MainTex", noise);
        using var triangle = new Mesh("Screen");
        triangle.SetPositions([new(-1, -1, 1), new(3, -1, 1), new(-1, 3, 1)]);
        triangle.SetIndices([0, 1, 2]);

        var stage = new Node("Bare pass") { Layer = Layer };
        stage.Add(new MeshRenderer(triangle, material));
        stage.Add(new Camera { Depth = int.MaxValue, CullingMask = 1 << Layer });
        DrawList? frame = world.RunFrame();
        double bare = Figures.Typical(Frames, () => Draw(frame));
        stage.Destroy();
        return bare;
    }

    private DrawList? Draw(DrawList? frame)
    {
        device.Present(frame);
        device.Finish();
        return frame;
    }
}
