namespace OrvaneVR.Tiles;

/// <summary>A component beside a <see cref="Georeference"/> that keeps tiles from being loaded and drawn.</summary>
public interface ITileExcluder
{
    /// <summary>While it is not, it is not asked, and a still view need not be worked out again.</summary>
    bool IsActive { get; }

    /// <param name="tile">In the georeference's local frame.</param>
    bool ShouldExclude(Bounds tile);
}
