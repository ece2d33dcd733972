namespace OrvaneVR.Engine.Scene;

/// <summary>What a camera sees at one moment. Screen positions are pixels from the lower left corner.</summary>
public readonly record struct CameraView(
    Vector3 Position,
    Quaternion Rotation,
    float FieldOfView,
    float Near,
    float Far,
    int Width,
    int Height,
    float Density,
    Color Background,
    uint CullingMask,
    bool InWindow = true)
{
    private const float HeadsetPixelsPerDegree = 20;

    /// <summary>The pixels that one metre covers at a distance of one metre, in the middle of the view.</summary>
    public float FocalLength => Height / 2f / MathF.Tan(float.DegreesToRadians(FieldOfView) / 2);

    /// <summary>How much larger to draw marks that were sized for a headset, to be as legible in a window.</summary>
    public float Magnification =>
        InWindow ? MathF.Max(1, HeadsetPixelsPerDegree / float.DegreesToRadians(FocalLength / Density)) : 1;

    public Ray RayThrough(Vector2 pixel)
    {
        var direction = new Vector3(pixel - new Vector2(Width, Height) / 2, FocalLength);
        return new Ray(Position, Rotation.Rotate(Vector3.Normalize(direction)));
    }

    /// <returns>The pixel in x and y, and in z the distance ahead, which is negative behind the camera.</returns>
    public Vector3 ToScreen(Vector3 world)
    {
        Vector3 local = Rotation.Inverted.Rotate(world - Position);
        return new Vector3(local.AsVector2() * (FocalLength / local.Z) + new Vector2(Width, Height) / 2, local.Z);
    }
}
