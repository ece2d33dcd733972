namespace OrvaneVR.Tiles.Service.Imagery;

/// <summary>Which tiles a layer of imagery has, as far as its description tells.</summary>
/// <param name="TileWidth">In pixels.</param>
internal sealed record Pyramid(Grid Grid, GeoRect Extent, int FirstLevel, int LastLevel, int TileWidth)
{
    public const int UsualTileWidth = 256;

    private const int NarrowestTile = 64;

    public int LastLevel { get; } = Math.Min(LastLevel, GridKey.DeepestLevel);

    /// <summary>Not believed when it is tiny: one terrain tile would then ask for thousands of pictures.</summary>
    public int TileWidth { get; } = Math.Max(TileWidth, NarrowestTile);

    public bool Has(GridKey key) => key.Level >= FirstLevel && Extent.Overlaps(Grid.Extent(key));
}
