namespace OrvaneVR.Tools.Icons;

/// <summary>
/// One bright silhouette. The parts are SVG path data in a box of 24 by 24 with y downwards, of which the outer
/// two units stay free for the dark edge.
/// </summary>
internal sealed record Icon(string Kind, string Color)
{
    /// <summary>Filled with the colour.</summary>
    public string Shape { get; init; } = "";

    /// <summary>Stroked with the colour.</summary>
    public string Lines { get; init; } = "";

    /// <summary>Filled with the dark of the edge, on top.</summary>
    public string Holes { get; init; } = "";

    /// <summary>Stroked with the dark of the edge, on top.</summary>
    public string Marks { get; init; } = "";
}
