using System.Net;

namespace OrvaneVR.Tiles.Service.Client;

/// <summary>
/// Leaves a host that keeps failing alone for ever longer. Each tile backs off by itself too, but a moving view
/// keeps finding tiles that have not failed yet. Usable on any thread.
/// </summary>
internal sealed class HostHealth(FrameTime time)
{
    /// <summary>Fewer failures in a row than this may be the fault of single tiles.</summary>
    private const int Patience = 8;

    private readonly Lock _gate = new();
    private Backoff _rest;
    private int _failures;
    private TileSourceException? _last;

    public void ThrowWhileResting()
    {
        lock (_gate)
        {
            if (time.Real < _rest.RetryAt)
            {
                // A host that said how long to wait is left alone for that long by the tile that asked, too.
                throw new TileSourceException(_last!.Message)
                {
                    HttpStatus = _last.HttpStatus,
                    RetryAfter = _last.RetryAfter > 0 ? _rest.RetryAt - time.Real : 0,
                };
            }
        }
    }

    public void Failed(TileSourceException failure)
    {
        lock (_gate)
        {
            _last = failure;
            bool needsRest = ++_failures >= Patience || failure.Status == HttpStatusCode.TooManyRequests
                || failure.RetryAfter > 0;

            // Requests that were under way together must not each lengthen the rest.
            if (needsRest && time.Real >= _rest.RetryAt)
                _rest = _rest.After(failure, time.Real);
        }
    }

    public void Answered()
    {
        lock (_gate)
        {
            _failures = 0;
            if (time.Real >= _rest.RetryAt)
                _rest = default;
        }
    }
}
