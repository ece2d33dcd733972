namespace OrvaneVR.Toolkit;

/// <summary>How the marks on the globe are stacked: over the terrain, and under all that is near the user.</summary>
public static class OverGlobe
{
    /// <summary>Metres: beyond the panels and short of the nearest ground. OnGlobe.glsl has the same figure.</summary>
    public const float Depth = 12;

    // Sorting orders. They are negative, so that glass, hands and the laser need none to go on top.
    public const int MarkerOrder = -3, CardOrder = -2, LabelOrder = -1;
}
