namespace OrvaneVR.Desktop.Headset;

/// <summary>How a hand is bent, in degrees. A finger has one angle for each joint from its knuckle outwards.</summary>
/// <param name="Others">The middle, ring and little fingers.</param>
/// <param name="ThumbRoot">The thumb's whole direction, as Euler angles from the wrist.</param>
/// <param name="Spread">1 fans the fingers out, and 0 lays them side by side.</param>
internal readonly record struct HandShape(Vector3 Index, Vector3 Others, Vector3 ThumbRoot, Vector3 Thumb, float Spread)
{
    private static readonly Vector3 _thumbAside = new(-10, -35, 0);

    public static HandShape Flat => new(new(4, 3, 0), new(5, 4, 0), new(10, -38, 76), new(0, -10, 0), 1);
    public static HandShape Open => new(new(18, 22, 10), new(12, 20, 10), new(34, -20, 76), new(0, 0, 8), 1);
    public static HandShape Pinch => new(new(52, 54, 28), new(16, 26, 12), new(42, -3, 76), new(0, 5, 10), 1);
    public static HandShape Fist => new(new(80, 100, 55), new(80, 100, 55), new(40, -12, 70), new(0, 35, 45), 0);
    public static HandShape Point => new(new(14, 8, 4), new(50, 70, 35), new(38, -14, 72), new(0, 20, 25), 0.4f);

    /// <summary>On the way into or out of a fist the thumb swings aside, to let the fingers pass.</summary>
    public static HandShape Lerp(in HandShape from, in HandShape to, float t) => new(
        Vector3.Lerp(from.Index, to.Index, t),
        Vector3.Lerp(from.Others, to.Others, t),
        Vector3.Lerp(from.ThumbRoot, to.ThumbRoot, t)
            + _thumbAside * MathF.Abs(to.Spread - from.Spread) * MathF.Sin(t * MathF.PI),
        Vector3.Lerp(from.Thumb, to.Thumb, t),
        float.Lerp(from.Spread, to.Spread, t));
}
