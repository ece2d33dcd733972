namespace OrvaneVR.Engine.Loop;

/// <summary>
/// Everything that an application runs on: time, scene, input, storage and the frame loop. One world exists at a
/// time and belongs to the main thread. It needs no window; a host that has one plays the frame's draw list.
/// </summary>
public sealed class World : IDisposable
{
    private static World? _current;
    private static int _made;

    private readonly DrawList _frame = new();

    // Lets Skia use the processor's wider instructions, which paints three times as fast. It swaps Skia's routines,
    // so it has to come before any thread draws.
    static World() => SkiaSharp.SKGraphics.Init();

    public World(IClock clock, Folders folders, Log log)
    {
        if (_current is not null)
            throw new InvalidOperationException("Another world still exists.");

        _current = this;
        Time = new FrameTime(clock);
        Log = log;
        Folders = folders;
        Resources = new NamedResources(folders.Resources);
        Preferences = new Preferences(Path.Combine(folders.Persistent, "preferences.json"), log);
        Shaders = new ShaderLibrary(Resources);
        Scheduler = new Scheduler(log);
    }

    /// <summary>Raised after the late calls, for what must be as fresh as it can be when it is drawn.</summary>
    public event Action? BeforeRender;

    public static World Current => _current ?? throw new InvalidOperationException("No world exists.");

    public FrameTime Time { get; }
    public Log Log { get; }
    public Folders Folders { get; }
    public NamedResources Resources { get; }
    public Preferences Preferences { get; }
    public ShaderLibrary Shaders { get; }
    public SceneGraph Scene { get; } = new();
    public InputDevices Input { get; } = new();
    public Screen Screen { get; } = new();
    public Mixer Audio { get; } = new();

    /// <summary>Values that every shader program can read.</summary>
    public ShaderValues ShaderGlobals { get; } = new();

    /// <summary>The draws of this frame that belong to no scene object.</summary>
    public DrawQueue Draws { get; } = new();

    /// <summary>Null without a window.</summary>
    public IGraphicsDevice? Graphics { get; set; }

    /// <summary>Null on a plain desktop.</summary>
    public IHeadset? Headset { get; set; }

    internal int Id { get; } = ++_made;
    internal Scheduler Scheduler { get; }

    /// <summary>Runs one frame on the input that has arrived since the last.</summary>
    /// <returns>What the screen should show, valid until the next frame; null while no camera is live.</returns>
    public DrawList? RunFrame()
    {
        Time.Advance();
        Audio.Pass(Time.RealDelta);
        Draws.Clear();
        Scheduler.RunFrame();
        BeforeRender?.Invoke();
        Input.EndFrame();

        // Every camera fills the screen, so only the front one can be seen.
        if (Scene.FrontCamera is not { } camera)
            return null;

        _frame.Build(this, camera.View);
        return _frame;
    }

    /// <summary>Runs the teardown of everything in the scene.</summary>
    public void Dispose()
    {
        if (_current != this)
            return;

        try
        {
            Scheduler.StopRoutines();
            Scene.DestroyAll();
        }
        finally
        {
            _current = null;
        }
    }
}
