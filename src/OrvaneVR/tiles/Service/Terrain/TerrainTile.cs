using OrvaneVR.Tiles.Service.Imagery;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Tiles.Service.Terrain;

/// <summary>What a terrain's tiles have in common.</summary>
internal sealed record Landscape(TerrainLayer Terrain, ImageryLayer Imagery, int LargestTexture);

/// <summary>A piece of terrain under its imagery. It has children for as long as either has more to show.</summary>
/// <param name="parent">The ground to cut it from, should the server lack it; null for a root.</param>
/// <param name="mayExist">False below a tile that was itself cut.</param>
internal sealed class TerrainTile(Landscape landscape, GridKey key, TerrainMesh? parent = null, bool mayExist = true)
    : Tile(BoundsOf(key, parent), ErrorWeight * ErrorAt(key.Level))
{
    /// <summary>How far the mesh of a root may be from the true ground: a quarter of its sample spacing.</summary>
    private const double RootError = Math.Tau * Wgs84.A / (2 * 65) / 4;

    /// <summary>Terrain is made for a limit of 2 pixels, and a tileset's limit is set with 16 in mind.</summary>
    private const double ErrorWeight = 8;

    private const double SkirtErrors = 5;

    /// <summary>No land is higher, and no tile goes deeper than the shore of the lowest sea.</summary>
    private const double HighestGround = 9000, LowestGround = -500;

    public override async Task<TileContent> LoadAsync(CancellationToken cancel)
    {
        GeoRect area = Grid.Geographic.Extent(key);
        TerrainMesh? own = mayExist ? await landscape.Terrain.MeshAsync(key, cancel) : null;
        Drape drape = await Drape.FetchAsync(landscape.Imagery, area, cancel);
        cancel.ThrowIfCancellationRequested();

        TerrainMesh ground = own ?? QuarterCutter.Cut(parent!, east: key.X % 2 == 1, north: key.Y % 2 == 1);
        bool goesDeeper = key.Level < GridKey.DeepestLevel
            && (drape.MaySharpen || (own is not null && key.Children.Any(landscape.Terrain.Has)));
        Tile[] children = goesDeeper
            ? [.. key.Children.Select(child => new TerrainTile(landscape, child, ground, mayExist: own is not null))]
            : [];

        var builder = new GroundBuilder(area, (float)(SkirtErrors * ErrorAt(key.Level)));
        Texture texture = TileData.TextureOf(drape.Paint(landscape.LargestTexture));
        TilePart[] parts = [new(builder.Build(ground), texture, D4x4.Translate(builder.Origin))];
        return new TileContent(parts, children, TileData.BytesOf(parts) + ground.Bytes)
        {
            Credits = [.. drape.Sources.SelectMany(source => landscape.Imagery.ProvidersOf(source.Key)).Distinct()
                .Select(provider => new Credit(provider))],
        };
    }

    private static double ErrorAt(int level) => Math.ScaleB(RootError, -level);

    /// <summary>Before it is loaded, a tile's heights are its parent's, give or take that one's error.</summary>
    private static TileBounds BoundsOf(GridKey key, TerrainMesh? parent)
    {
        GeoRect area = Grid.Geographic.Extent(key);
        double error = ErrorAt(key.Level - 1), lowest = parent?.Lowest ?? 0, highest = parent?.Highest ?? 0;
        double bottom = Math.Min(lowest, Math.Max(lowest - error, LowestGround));
        double top = Math.Max(highest, Math.Min(highest + error, HighestGround));
        return TileBounds.Region(area.West, area.South, area.East, area.North, bottom, top);
    }
}
