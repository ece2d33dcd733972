using System.Net;

namespace OrvaneVR.Tiles.Service.Client;

/// <summary>Gets the files of one asset, on any thread, and renews its short-lived token when that runs out.</summary>
internal sealed class Asset(Fetcher fetcher, FrameTime time, Endpoint first, Func<Task<Endpoint>> askAgain)
{
    private readonly Lock _gate = new();
    private volatile Endpoint _endpoint = first;
    private Task? _renewal;

    /// <summary>Asking for an endpoint can count against a quota, so a token that never works must not loop.</summary>
    private Backoff _renewals;

    public Endpoint Endpoint => _endpoint;

    /// <param name="path">Relative to the asset's address, which may change with its token; or absolute.</param>
    public async Task<byte[]> GetAsync(string path, CancellationToken cancel, string accept = "*/*")
    {
        Endpoint used = _endpoint;
        try
        {
            return await From(used);
        }
        catch (TileSourceException e) when (e.Status == HttpStatusCode.Unauthorized && used.Bearer is not null)
        {
            await RenewAsync(used, e).WaitAsync(cancel);
            if (_endpoint == used)
                throw;

            byte[] file = await From(_endpoint);
            lock (_gate)
                _renewals = default;
            return file;
        }

        Task<byte[]> From(Endpoint at) => fetcher.GetAsync(Urls.Inherit(at.Url, path), at.Bearer, cancel, accept);
    }

    /// <summary>All the requests that one token failed share one renewal.</summary>
    private Task RenewAsync(Endpoint refused, Exception refusal)
    {
        lock (_gate)
        {
            if (_renewal is { IsCompleted: false })
                return _renewal;
            if (_endpoint != refused || time.Real < _renewals.RetryAt)
                return Task.CompletedTask;

            _renewals = _renewals.After(refusal, time.Real);
            return _renewal = Task.Run(async () => _endpoint = await askAgain());
        }
    }
}
