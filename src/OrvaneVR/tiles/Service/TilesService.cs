/*
 * Trades the account's token for an asset's endpoint and builds an Asset on the answer. The Asset
 * shares this component's fetcher and clock, and gets a callback that asks for the endpoint anew,
 * untied to the opening's cancellation. Destroying the component disposes that shared fetcher.
 */
using OrvaneVR.Tiles.Service.Client;

namespace OrvaneVR.Tiles.Service;

/// <summary>The account at the tiles service, and the connections that its tilesets share.</summary>
public sealed class TilesService : Component
{
    private static readonly Uri _usualAddress = new("https://api.cesium.com/");

    private readonly FrameTime _time = World.Current.Time;
    private readonly Uri _address;
    private readonly Bearer _account;
    private readonly Fetcher _fetcher;

    /// <param name="address">Null for Cesium ion's.</param>
    public TilesService(string token, Uri? address)
    {
        _address = Urls.AsFolder(address ?? _usualAddress);
        _account = new Bearer(token, _address);
        _fetcher = new Fetcher(_time);
        Attributions = new Attributions(_fetcher);
    }

    internal Attributions Attributions { get; }

    /// <summary>Usable on any thread.</summary>
    internal async Task<Asset> OpenAsync(long assetId, CancellationToken cancel) =>
        new(_fetcher, _time, await AskAsync(assetId, cancel), () => AskAsync(assetId, CancellationToken.None));

    protected override void OnDestroy()
    {
        _fetcher.Dispose();
        Attributions.Dispose();
    }

    private async Task<Endpoint> AskAsync(long assetId, CancellationToken cancel)
    {
        // A relative path replaces whatever follows the base's last slash: under /ion/ asset 7
        // gives /ion/v1/assets/7/endpoint, but under /ion the ion would be lost.
        var url = new Uri(_address, $"v1/assets/{assetId}/endpoint");
        try
        {
            return new Endpoint(await _fetcher.GetAsync(url, _account, cancel), url);
        }
        catch (TileSourceException e)
        {
            // The fault is judged afresh from the status, so only Passing or Lasting leaves here;
            // HttpStatus and RetryAfter are carried over for the caller.
            TileFault fault = Failures.MayPass(e.Status) ? TileFault.Passing : TileFault.Lasting;
            throw new TileSourceException($"Asset {assetId}: {e.Message}", fault)
            {
                HttpStatus = e.HttpStatus,
                RetryAfter = e.RetryAfter,
            };
        }
    }
}
