namespace OrvaneVR.Engine.Scene;

/// <summary>Looks along its node's forward axis.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical, in degrees.</summary>
    public float FieldOfView { get; set; } = World.Screen.FieldOfView;

    public float Near { get; set; } = 0.05f;
    public float Far { get; set; } = 1000;
    public Color Background { get; set; } = Color.Black;

    /// <summary>One bit for each scene layer that it shows.</summary>
    public uint CullingMask { get; set; } = uint.MaxValue;

    /// <summary>Of the live cameras, the one with the greatest depth has the screen.</summary>
    public int Depth { get; set; }

    /// <summary>What it sees now, on the screen.</summary>
    public CameraView View => ViewOf(World.Screen.Width, World.Screen.Height, World.Screen.Density);

    public bool Shows(int layer) => (CullingMask & (1u << layer)) != 0;

    public void Show(int layer, bool shown) =>
        CullingMask = shown ? CullingMask | (1u << layer) : CullingMask & ~(1u << layer);

    /// <summary>Renders the scene and the draws submitted so far in this frame. It need not be live.</summary>
    /// <exception cref="InvalidOperationException">The world has no graphics device.</exception>
    public Bitmap Capture(int width, int height)
    {
        IGraphicsDevice device = World.Graphics ?? throw new InvalidOperationException("There is nothing to draw with.");
        var list = new DrawList();
        list.Build(World, ViewOf(width, height, density: 1));
        return device.Capture(list);
    }

    private protected override void Register(bool live)
    {
        if (live)
            World.Scene.LiveCameras.Add(this);
        else
            World.Scene.LiveCameras.Remove(this);
    }

    // A headset's eyes have the pixels to the degree that the marks are sized for; a simulated headset shows what
    // they would show, though it draws into a coarser window.
    private CameraView ViewOf(int width, int height, float density) => new(
        Node.Position, Node.Rotation, FieldOfView, Near, Far, width, height, density, Background, CullingMask,
        InWindow: World.Headset is null);
}
