using System.Net;
using OrvaneVR.Tiles.Service.Client;
using OrvaneVR.Tiles.Service.Imagery;
using OrvaneVR.Tiles.Service.Models;
using OrvaneVR.Tiles.Service.Terrain;

namespace OrvaneVR.Tiles.Service;

/// <summary>The tiles of one asset of the service: terrain under an overlay, or 3D tiles.</summary>
internal sealed class AssetSource(TilesService service, long assetId, ImageryOverlay? overlay) : ITileSource
{
    /// <summary>Nobody waits longer for a height, and queries must not pile up behind a server that stalls.</summary>
    private static readonly TimeSpan _heightPatience = TimeSpan.FromSeconds(10);

    /// <summary>Kept when the terrain has to be tried again, as opening it may count against a quota.</summary>
    private (ImageryLayer Layer, Credit[] Credits)? _imagery;

    private volatile Func<double, double, CancellationToken, Task<double?>>? _heightAt;

    public async Task<TileTree> OpenAsync(CancellationToken cancel)
    {
        // The overlay goes first: when the service refuses both, its failure is the one that the user is told of.
        if (overlay is not null)
            _imagery ??= await OpenImageryAsync(overlay, cancel);

        Asset asset = await service.OpenAsync(assetId, cancel);
        return asset.Endpoint switch
        {
            { Type: "TERRAIN", ExternalType: "" } when overlay is not null => await OpenTerrainAsync(asset, cancel),
            { Type: "3DTILES", ExternalType: "" or "3DTILES" } => await OpenModelsAsync(asset, cancel),
            var other => throw other.Unusable("a tileset"),
        };
    }

    public async Task<double?> HeightAtAsync(double lon, double lat, CancellationToken cancel)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(_heightPatience);
        return await _heightAt!(lon, lat, limit.Token);
    }

    private async Task<(ImageryLayer, Credit[])> OpenImageryAsync(ImageryOverlay wanted, CancellationToken cancel)
    {
        try
        {
            Asset asset = await service.OpenAsync(wanted.AssetId, cancel);
            Task<Credit[]> credits = service.Attributions.OfAsync(asset.Endpoint);
            ImageryLayer layer = await ImageryLayer.OpenAsync(asset, cancel);

            // A layer that describes itself well may still deliver no pictures.
            Drape[] roots = await Task.WhenAll(
                TerrainLayer.Roots.Select(root => Drape.FetchAsync(layer, Grid.Geographic.Extent(root), cancel)));
            return roots.Any(drape => drape.Sources.Any() || drape.MaySharpen)
                ? (layer, await credits)
                : throw new TileSourceException($"Asset {wanted.AssetId} has no pictures.")
                {
                    HttpStatus = (int)HttpStatusCode.NotFound,
                };
        }
        catch (Exception e) when (e is TileSourceException or InvalidDataException)
        {
            throw e.OfOverlay();
        }
    }

    private async Task<TileTree> OpenTerrainAsync(Asset asset, CancellationToken cancel)
    {
        Task<Credit[]> credits = service.Attributions.OfAsync(asset.Endpoint);
        TerrainLayer terrain = await TerrainLayer.OpenAsync(asset, cancel);
        Credit[] further = await service.Attributions.OfAsync(terrain.Attribution, onScreen: false, asset.Endpoint.Url);
        (ImageryLayer imagery, Credit[] imageryCredits) = _imagery!.Value;
        var landscape = new Landscape(terrain, imagery, overlay!.MaximumTextureSize);
        _heightAt = terrain.HeightAtAsync;
        return new TileTree(
            [.. TerrainLayer.Roots.Select(root => new TerrainTile(landscape, root))],
            [.. await credits, .. further, .. imageryCredits]);
    }

    private async Task<TileTree> OpenModelsAsync(Asset asset, CancellationToken cancel)
    {
        Task<Credit[]> credits = service.Attributions.OfAsync(asset.Endpoint);
        ModelTree tree = await ModelTree.OpenAsync(asset, cancel);
        _heightAt = tree.HeightAtAsync;
        return new TileTree([tree.Root], await credits) { CoversGlobe = tree.CoversGlobe };
    }
}
