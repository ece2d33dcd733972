using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace OrvaneVR.Testing;

/// <summary>A fresh world with a manual clock, a keyboard and a mouse, the real resources and no window.</summary>
public class TestWorld : IDisposable
{
    public const double FrameSeconds = 1.0 / 90;

    /// <summary>How long background work may take before a test counts as hung.</summary>
    private static readonly TimeSpan _patience = TimeSpan.FromSeconds(120);

    private readonly TempFolder? _ownFolder;
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> _log = new();

    /// <param name="persistent">The persistent folder, to play a restart; a new one without it.</param>
    public TestWorld(string? persistent = null)
    {
        persistent ??= (_ownFolder = new TempFolder()).Path;
        var log = new Log((level, message) => _log.Enqueue((level, message)));
        World = new World(Clock, new Folders(Folders.BesideProgram, persistent), log);
        Keyboard = World.Input.Connect(DeviceKind.Keyboard);
        Mouse = World.Input.Connect(DeviceKind.Mouse);
    }

    public World World { get; }
    public ManualClock Clock { get; } = new();
    public InputDevice Keyboard { get; }
    public InputDevice Mouse { get; }

    /// <summary>The draw list of the last frame.</summary>
    public DrawList? Frame { get; private set; }

    public IEnumerable<Draw> Draws => Enumerable.Range(0, Frame?.Count ?? 0).Select(i => Frame![i]);

    /// <summary>The warnings and errors so far.</summary>
    public IEnumerable<string> Problems => Logged(LogLevel.Warning);

    public IEnumerable<string> Logged(LogLevel atLeast = LogLevel.Info) =>
        _log.Where(entry => entry.Level >= atLeast).Select(entry => entry.Message);

    /// <summary>Adds the main camera at eye height, looking forward.</summary>
    public Camera AddCamera() =>
        World.Scene.MainCamera = new Node("Main Camera") { Position = new Vector3(0, 1.6f, 0) }.Add(new Camera());

    /// <summary>The first node whose path from the root ends in this one, such as "Filters/List".</summary>
    public Node Find(string path) =>
        World.Scene.Nodes().FirstOrDefault(node => $"/{node}".EndsWith($"/{path}", StringComparison.Ordinal))
        ?? throw new InvalidOperationException($"The scene has no node {path}.");

    public void Step(double seconds = FrameSeconds)
    {
        Clock.Advance(seconds);
        Frame = World.RunFrame();
    }

    public void Run(double seconds)
    {
        for (int frames = (int)Math.Round(seconds / FrameSeconds); frames > 0; frames--)
            Step();
    }

    /// <summary>
    /// Runs frames until the condition holds, leaving other threads room to bring that about. A wait in vain fails with
    /// what it waited for, what it saw last and the log, since a hung test otherwise says only that it hung.
    /// </summary>
    /// <param name="frameSeconds">0 keeps the clock still, so that no time limit of the application runs out.</param>
    /// <param name="seen">What the test watches, to tell beside <see cref="Seen"/>.</param>
    /// <param name="awaited">What is waited for; the condition's own words without it.</param>
    public void RunUntil(
        Func<bool> condition,
        double frameSeconds = FrameSeconds,
        Func<string>? seen = null,
        [CallerArgumentExpression(nameof(condition))] string awaited = "")
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            if (waited.Elapsed >= _patience)
            {
                string watched = seen is null ? "" : $"\n{Told(seen)}";
                Assert.Fail(
                    $"Waited {_patience.TotalSeconds} s in vain for {awaited}\nSeen last, at {Clock.Seconds:0.###} s "
                    + $"on the clock: {Told(() => Seen)}{watched}\nThe log:\n{string.Join('\n', Logged())}");
            }

            Step(frameSeconds);
            Thread.Sleep(1);
        }
    }

    /// <summary>The state that a wait in vain reports, for a reader to see how far the world had come.</summary>
    protected virtual string Seen => $"{World.Scene.Nodes().Count()} nodes, {Frame?.Count ?? 0} draws";

    public void RunToEnd(IEnumerator routine)
    {
        bool ended = false;
        new Node("Routine host").Add(new Host()).Run(Watched());
        RunUntil(() => ended, awaited: "the routine to end");

        IEnumerator Watched()
        {
            try
            {
                yield return routine;
            }
            finally
            {
                ended = true;
            }
        }
    }

    /// <summary>Presses and releases a key, and runs the frame that sees it.</summary>
    public void Tap(Key key)
    {
        Keyboard.Set(key, true);
        Keyboard.Set(key, false);
        Step();
    }

    public void Hold(Key key, double seconds)
    {
        Keyboard.Set(key, true);
        Run(seconds);
        Keyboard.Set(key, false);
    }

    /// <summary>Moves the mouse over a point of the world, as the main camera sees it.</summary>
    public void PointAt(Vector3 world) =>
        Mouse.Set(Control.Position, World.Scene.MainCamera!.View.ToScreen(world).AsVector2());

    /// <summary>Presses the left button for one frame and runs the frame that sees it released.</summary>
    public void Click()
    {
        Mouse.Set(Control.LeftButton, true);
        Step();
        Mouse.Set(Control.LeftButton, false);
        Step();
    }

    /// <summary>
    /// The bytes that the main thread allocates over so many frames, the least of three tries. Garbage made in every
    /// frame shows in each of them; the runtime, as it swaps in the optimised code of a method, may allocate once.
    /// </summary>
    public long GarbageOver(int frames)
    {
        const int Tries = 3;

        long least = long.MaxValue;
        for (int run = 0; run < Tries && least > 0; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
                Step();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }

    public virtual void Dispose()
    {
        World.Dispose();
        _ownFolder?.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>A report that fails cannot be let hide the wait that it reports on.</summary>
    protected static string Told(Func<string> report)
    {
        try
        {
            return report();
        }
        catch (Exception failure)
        {
            return $"(not known: {failure.Message})";
        }
    }

    private sealed class Host : Behaviour;
}
