using System.Net;
using OrvaneVR.Tiles.Service.Client;

namespace OrvaneVR.Tiles.Service.Imagery;

/// <summary>A pyramid of pictures on a server. Usable on any thread.</summary>
internal abstract class ImageryLayer(Asset asset, Pyramid pyramid)
{
    /// <summary>Enough for the loads that run at one time, and for the ancestors that they share.</summary>
    private const int KeptPictures = 96;

    /// <summary>As many tiles of the usual size, with room to spare for a few larger ones.</summary>
    private const long KeptBytes = 32 << 20;

    private readonly RecentCache<GridKey, Bitmap?> _pictures =
        new(KeptPictures, KeptBytes, static bitmap => bitmap?.Bytes.LongLength ?? 0);

    public Pyramid Pyramid => pyramid;

    public static async Task<ImageryLayer> OpenAsync(Asset asset, CancellationToken cancel) => asset.Endpoint switch
    {
        { Type: "IMAGERY", ExternalType: "" } => await TileMapLayer.OpenAsync(asset, cancel),
        { Type: "IMAGERY", ExternalType: "BING" } => await QuadkeyLayer.OpenAsync(asset, cancel),
        var other => throw other.Unusable("imagery"),
    };

    /// <summary>The tile's picture or, where there is none, that of its nearest ancestor.</summary>
    /// <returns>Null outside the layer.</returns>
    public async Task<Picture?> BestPictureAsync(GridKey key, CancellationToken cancel)
    {
        for (; pyramid.Has(key); key = key.Ancestor(1))
        {
            if (await _pictures.GetAsync(key, () => FetchAsync(key, cancel), cancel) is { } bitmap)
                return new Picture(key, bitmap);
        }

        return null;
    }

    /// <summary>Whom to thank for a tile, besides those who are named for the whole asset.</summary>
    public virtual IEnumerable<string> ProvidersOf(GridKey key) => [];

    protected abstract string PathOf(GridKey key);

    /// <summary>The tile's own failure: the layer may well have sound tiles beside it.</summary>
    private InvalidDataException Unusable(byte[] file) =>
        Bitmap.SizeOf(file) is (int width, int height) && Math.Max(width, height) > pyramid.LargestPicture
            ? new($"An imagery tile is larger than the layer's tiles of {pyramid.TileWidth} pixels.")
            : new("An imagery tile is not a picture.");

    private async Task<Bitmap?> FetchAsync(GridKey key, CancellationToken cancel)
    {
        try
        {
            byte[] file = await asset.GetAsync(PathOf(key), cancel);
            return file.Length == 0 ? null : Bitmap.Decode(file, pyramid.LargestPicture) ?? throw Unusable(file);
        }
        catch (TileSourceException e) when (e.IsMissing)
        {
            return null;
        }
        catch (TileSourceException e) when (e.Fault == TileFault.Lasting || e.Status == HttpStatusCode.Forbidden)
        {
            // Not for a token that has run out, unless the service also refuses to renew it.
            throw e.OfOverlay();
        }
    }
}
