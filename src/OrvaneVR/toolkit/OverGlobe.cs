namespace OrvaneVR.Toolkit;

/// <summary>How the marks on the globe are stacked: over the terrain, and under all that is near the user.</summary>
public static class OverGlobe
{
    /// <summary>Metres: beyond the panels and short of the nearest ground. OnGlobe.glsl has the same figure.</summary>
    public const float Depth = 12;

    /// <summary>
    /// After the Earth itself and before any mark on it: where a panel hides, by its depth alone, what the layers would
    /// draw behind it. Its face is translucent, and would let a bright label or logo through.
    /// </summary>
    public const int PanelMaskQueue = 2400;

    /// <summary>
    /// A mark that faces the eye, such as a logo card, is tested for depth at <see cref="Depth"/>. A headset shows it
    /// as its node stands, facing the eye with the world's up, so that it does not roll with the head. A window, which
    /// is flat, draws it square to its screen, where one that faced the eye would lean towards the window's edges.
    /// </summary>
    public static void Face(Renderer mark)
    {
        if (World.Current.Headset is null)
            mark.FlatAt = Depth;
        else
            mark.DepthAt = Depth;
    }

    /// <summary>Just before the panels' queue.</summary>
    public const int LabelQueue = 2999;

    // Sorting orders. They are negative, so that glass, hands and the laser need none to go on top.
    public const int MarkerOrder = -3, CardOrder = -2, LabelOrder = -1;
}
