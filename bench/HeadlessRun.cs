using System.Diagnostics;
using System.Text.Json.Nodes;

namespace OrvaneVR.Bench;

/// <summary>The main thread's work up to the finished draw list, without OpenGL.</summary>
internal static class HeadlessRun
{
    private const int FramesAtEachHeight = 900;
    private const int ScaleRounds = 3;

    /// <summary>
    /// Laps counted after the warm-up, the same number in every run. The steadiest of more laps is the lower, so two
    /// runs that were given different numbers, as a set time gives a small package and a large one, would not compare.
    /// </summary>
    private const int CountedLaps = 5;

    /// <summary>Time for the tiles to load and for the compiler to optimise.</summary>
    private static readonly TimeSpan _warmUp = TimeSpan.FromSeconds(6);

    /// <summary>Each shows other things: counts for countries, then single gems and borders, then place labels.</summary>
    private static readonly double[] _heights = [12_000_000, 1_500_000, 100_000];

    public static void Measure(string package)
    {
        double steadiest;
        using (var app = HeadlessApp.Start(package))
        {
            (double[] frames, double garbage, steadiest) = Fly(app);
            Figures.Print("frame.median", frames.Percentile(50), "ms");
            Figures.Print("frame.p99", frames.Percentile(99), "ms");
            Figures.Print("frame.garbage", garbage, "B");
            (double Ms, double Garbage)[] picks = [.. _heights.SelectMany(height => Pick(app, height))];
            Figures.Print("slide.p95", OpenSlides(app).Percentile(95), "ms");
            Figures.Print("pick.p95", picks.Select(pick => pick.Ms).Percentile(95), "ms");
            Figures.Print("pick.garbage", picks.Average(pick => pick.Garbage), "B");
        }

        MeasureDense(package);

        using var larger = new TempFolder();
        Multiply(package, larger, times: 10);
        double scaled = double.PositiveInfinity;
        for (int round = 0; round < ScaleRounds; round++)
        {
            // Turn about, so that a busy spell of the machine weighs on both sides alike.
            if (round > 0)
                steadiest = Math.Min(steadiest, SteadiestOf(package));
            scaled = Math.Min(scaled, SteadiestOf(larger.Path));
        }

        Figures.Print("scale.frame", scaled / steadiest, "x");
    }

    /// <summary>The same again, with a cable too dense to draw and one just dense enough, over Europe.</summary>
    private static void MeasureDense(string package)
    {
        using var dense = new TempFolder();
        Multiply(package, dense, times: 1);
        JsonObject tele = JsonNode.Parse(File.ReadAllBytes(dense["layers/telecables.json"]))!.AsObject();
        tele["cables"]!.AsArray().Add(Wiggle("Too dense", 1_000_000, -5, 22, lat: 49));
        tele["cables"]!.AsArray().Add(Wiggle("Dense", 29_000, 0, 12, lat: 47));
        dense.Write("layers/telecables.json", tele.ToJsonString());

        using var app = HeadlessApp.Start(dense.Path);
        double[] frames = Fly(app).Frames;
        double[] picks = [.. _heights.SelectMany(height => Pick(app, height)).Select(pick => pick.Ms)];
        Figures.Print("pick.dense.p95", picks.Percentile(95), "ms");
        Figures.Print("frame.dense.p99", frames.Percentile(99), "ms");

        static JsonObject Wiggle(string name, int points, double west, double across, double lat) => new()
        {
            ["id"] = name,
            ["name"] = name,
            ["lines"] = new JsonArray(new JsonObject
            {
                ["lonlat"] = new JsonArray([.. Enumerable.Range(0, points).SelectMany(i => new JsonNode?[]
                {
                    Math.Round(west + across * i / points, 6),
                    Math.Round(lat + 2 * Math.Sin(i * 40.0 / points), 6),
                })]),
            }),
        };
    }

    private static double SteadiestOf(string package)
    {
        using var app = HeadlessApp.Start(package);
        return Fly(app).Steadiest;
    }

    /// <summary>Flies over Europe while the pointer sweeps the view. Only the last lap counts.</summary>
    /// <returns>
    /// Also the least median of a counted lap. Two runs compare best by it: a median of a tenth of a millisecond moves
    /// by more than the difference between them when other programs on the machine happen to be busy during one lap.
    /// </returns>
    private static (double[] Frames, double Garbage, double Steadiest) Fly(HeadlessApp app)
    {
        app.Tap(Key.Space);
        app.Filters.ShowEveryLayer();

        double[] frames = new double[_heights.Length * FramesAtEachHeight];
        long garbage = 0;
        double steadiest = double.PositiveInfinity;
        Action step = () => app.Step();
        var flown = Stopwatch.StartNew();
        for (int counted = 0; counted < CountedLaps;)
        {
            garbage = 0;
            for (int i = 0; i < frames.Length; i++)
            {
                if (i % FramesAtEachHeight == 0)
                    SetOff(app, _heights[i / FramesAtEachHeight]);
                app.Mouse.Set(Control.Position, Sweep(app, i));
                long before = GC.GetAllocatedBytesForCurrentThread();
                frames[i] = Figures.ThreadMilliseconds(step);
                garbage += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            if (flown.Elapsed < _warmUp)
                continue;

            steadiest = Math.Min(steadiest, frames.Percentile(50));
            counted++;
        }

        app.Keyboard.Set(Key.W, false);
        app.Keyboard.Set(Key.L, false);
        return (frames, (double)garbage / frames.Length, steadiest);
    }

    private static void SetOff(HeadlessApp app, double height)
    {
        app.Keyboard.Set(Key.W, true);
        app.Keyboard.Set(Key.L, true);
        app.Step();
        app.Rig.SetPose(6, 49, height, 0);
        app.Step();
        app.RunUntil(() => app.Rig.Terrain.LoadProgress >= 100, frameSeconds: 0);
    }

    private static Vector2 Sweep(HeadlessApp app, int frame) =>
        new Vector2(app.World.Screen.Width, app.World.Screen.Height)
        * new Vector2(0.5f + 0.2f * MathF.Sin(frame * 0.021f), 0.45f + 0.3f * MathF.Sin(frame * 0.013f));

    /// <summary>The second of two sweeps: a pointer goes over the same places again and again.</summary>
    /// <returns>The time and the bytes allocated of each pick.</returns>
    private static (double Ms, double Garbage)[] Pick(HeadlessApp app, double height)
    {
        app.Rig.SetPose(6, 49, height, 0);
        app.Step();
        CameraView view = app.World.Scene.MainCamera!.View;
        Ray[] rays = [.. Enumerable.Range(0, 500).Select(i => view.RayThrough(Sweep(app, 7 * i)))];
        Array.ForEach(rays, ray => app.App.PickAt(ray));

        var picks = new (double Ms, double Garbage)[rays.Length];
        for (int i = 0; i < rays.Length; i++)
        {
            Ray ray = rays[i];
            long before = GC.GetAllocatedBytesForCurrentThread();
            app.App.PickAt(ray);
            long garbage = GC.GetAllocatedBytesForCurrentThread() - before;
            picks[i] = (Figures.ThreadMilliseconds(() => app.App.PickAt(ray)), garbage);
        }

        return picks;
    }

    /// <returns>The frames in which a slide opens, the second time round the deck.</returns>
    private static List<double> OpenSlides(HeadlessApp app)
    {
        var frames = new List<double>();
        for (int round = 0; round < 2; round++)
        {
            frames.Clear();
            app.VisitEverySlide(open =>
            {
                frames.Add(Figures.ThreadMilliseconds(open));
                app.Arrive();
            });
        }

        return frames;
    }

    /// <summary>Copies a package with its layers' lists several times over, each copy a little to the east.</summary>
    private static void Multiply(string package, TempFolder target, int times)
    {
        foreach (string file in Directory.GetFiles(package, "*", SearchOption.AllDirectories))
        {
            string name = Path.GetRelativePath(package, file);
            if (Path.GetDirectoryName(name) != "layers")
            {
                target.Write(name, File.ReadAllBytes(file));
                continue;
            }

            JsonObject layer = JsonNode.Parse(File.ReadAllBytes(file))!.AsObject();
            foreach (JsonArray list in layer.Select(member => member.Value).OfType<JsonArray>())
            {
                JsonObject[] originals = [.. list.OfType<JsonObject>()];
                for (int copy = 1; copy < times; copy++)
                    Array.ForEach(originals, entry => list.Add(Shifted(entry, 0.05 * copy)));
            }

            target.Write(name, layer.ToJsonString());
        }
    }

    private static JsonNode Shifted(JsonObject entry, double degrees)
    {
        JsonNode copy = JsonNode.Parse(entry.ToJsonString())!;
        if (copy["lon"] is { } lon)
            copy["lon"] = (double)lon + degrees;
        return copy;
    }
}
