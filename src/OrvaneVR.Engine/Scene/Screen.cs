namespace OrvaneVR.Engine.Scene;

/// <summary>The surface that cameras draw to. The host keeps it in step with its window.</summary>
public sealed class Screen
{
    /// <summary>In pixels, never less than one.</summary>
    public int Width { get; set => field = Math.Max(1, value); } = 1600;

    public int Height { get; set => field = Math.Max(1, value); } = 900;

    /// <summary>Pixels to one point of the desktop: 2 on a typical high-density screen.</summary>
    public float Density { get; set; } = 1;

    /// <summary>The vertical field of view, in degrees, that the user asked for. A new camera starts with it.</summary>
    public float FieldOfView { get; set; } = 70;
}
