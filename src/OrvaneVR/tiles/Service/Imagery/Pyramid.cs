namespace OrvaneVR.Tiles.Service.Imagery;

/// <summary>Which tiles a layer of imagery has, as far as its description tells.</summary>
/// <param name="TileWidth">In pixels.</param>
internal sealed record Pyramid(Grid Grid, GeoRect Extent, int FirstLevel, int LastLevel, int TileWidth)
{
    public const int UsualTileWidth = 256;

    private const int NarrowestTile = 64, WidestTile = 512;

    public int LastLevel { get; } = Math.Min(LastLevel, GridKey.DeepestLevel);

    /// <summary>
    /// Not believed when it is tiny, since one terrain tile would then ask for thousands of pictures, nor when it is
    /// huge, since a picture of the size it claims is then let in.
    /// </summary>
    public int TileWidth { get; } = Math.Clamp(TileWidth, NarrowestTile, WidestTile);

    /// <summary>
    /// The largest picture that is taken as one of its tiles. Some servers send pictures of twice the stated size, for
    /// screens of fine pixels; anything larger would only take memory that no drape has a use for.
    /// </summary>
    public int LargestPicture => 2 * TileWidth;

    public bool Has(GridKey key) => key.Level >= FirstLevel && Extent.Overlaps(Grid.Extent(key));
}
