using OrvaneVR.Tiles.Service.Client;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Tiles.Service.Models;

/// <summary>An opened 3D Tiles asset. Usable on any thread.</summary>
internal sealed class ModelTree(ModelTile root)
{
    private const int KeptPayloads = 48;

    /// <summary>Models of a few hundred kilobytes each, the largest that a height is asked of.</summary>
    private const long KeptBytes = 48 << 20;

    /// <summary>What lies deeper under a place than this is the other side of the Earth.</summary>
    private const double Deepest = -20_000;

    private readonly RecentCache<ModelTile, Payload> _underfoot = new(KeptPayloads, KeptBytes, static payload => payload.Bytes);

    public ModelTile Root => root;

    /// <summary>Its volume holds both poles and the equator on all four sides, give or take a little.</summary>
    public bool CoversGlobe =>
        new D3[] { new(1, 0, 0), new(-1, 0, 0), new(0, 1, 0), new(0, -1, 0), new(0, 0, 1), new(0, 0, -1) }
            .All(side => root.Bounds.DistanceTo(side * (Wgs84.B + Deepest)) == 0);

    public static async Task<ModelTree> OpenAsync(Asset asset, CancellationToken cancel) =>
        new(TilesetFile.Read(await asset.GetAsync("", cancel), asset, asset.Endpoint.Url, holder: null));

    /// <summary>The top of the most detailed models over a place.</summary>
    public Task<double?> HeightAtAsync(double lon, double lat, CancellationToken cancel) => HeightAsync(
        root, new D4x4(Wgs84.East(lon), Wgs84.North(lon, lat), Wgs84.Up(lon, lat), Wgs84.ToEcef(lon, lat, 0)), cancel);

    private static bool MayHold(TileBounds bounds, D4x4 place)
    {
        D3 offset = bounds.Center - place.Translation;
        return Math.Abs(D3.Dot(offset, place.X)) <= bounds.Reach(place.X)
            && Math.Abs(D3.Dot(offset, place.Y)) <= bounds.Reach(place.Y)
            && D3.Dot(offset, place.Z) + bounds.Reach(place.Z) > Deepest;
    }

    private static double? Higher(double? a, double? b) => a > b || b is null ? a : b;

    /// <param name="place">Its axes are east, north and up.</param>
    private async Task<double?> HeightAsync(ModelTile tile, D4x4 place, CancellationToken cancel)
    {
        if (!MayHold(tile.Bounds, place))
            return null;

        double? height = null;
        foreach (ModelTile child in tile.Children)
            height = Higher(height, await HeightAsync(child, place, cancel));

        // A model that its children replace is fetched only where they have nothing.
        if (tile.Content.Length == 0 || (height is not null && tile.Refinement == Refinement.Replace))
            return height;

        (Model? model, ModelTile? nested) =
            await _underfoot.GetAsync(tile, () => Failures.OrNothing(() => tile.FetchAsync(cancel)), cancel);
        double? own = nested is null ? model?.HeightIn(place.Inverted) : await HeightAsync(nested, place, cancel);
        return own > Deepest ? Higher(height, own) : height;
    }
}
