using System.Net;

namespace OrvaneVR.Tiles.Service.Client;

/// <summary>Sorts what can go wrong with a request or a file.</summary>
internal static class Failures
{
    public static TileSourceException Unsupported(string what) => new($"{what} is not supported.", TileFault.Lasting);

    /// <summary>The trouble is the server's or the network's, so the same request may succeed later.</summary>
    public static bool MayPass(HttpStatusCode status) =>
        status is 0 or HttpStatusCode.RequestTimeout or HttpStatusCode.TooManyRequests || (int)status >= 500;

    /// <summary>Null for a file that is missing or of no use. A failure to get an answer is still thrown.</summary>
    /// <param name="isLastTry">A corrupt file gets a second chance, as it may have been spoilt on the way.</param>
    public static async Task<T?> OrNothing<T>(Func<Task<T>> read, bool isLastTry = false)
    {
        try
        {
            return await read();
        }
        catch (InvalidDataException)
        {
            return isLastTry ? default : await OrNothing(read, isLastTry: true);
        }
        catch (TileSourceException e) when (e.Fault == TileFault.Lasting || e.IsMissing)
        {
            return default;
        }
    }

    extension(Exception failure)
    {
        /// <summary>0 unless it stands for an answer of a server.</summary>
        public HttpStatusCode Status => (HttpStatusCode)((failure as TileSourceException)?.HttpStatus ?? 0);

        public bool IsMissing => failure.Status == HttpStatusCode.NotFound;

        public TileSourceException As(TileFault fault) =>
            new(failure.Message, fault) { HttpStatus = (int)failure.Status, RetryAfter = failure.RetryAfter };

        public double RetryAfter => (failure as TileSourceException)?.RetryAfter ?? 0;

        public TileSourceException OfOverlay() =>
            new(failure.Message, (failure as TileSourceException)?.Fault ?? TileFault.Passing)
            {
                HttpStatus = (int)failure.Status,
                RetryAfter = failure.RetryAfter,
                OfOverlay = true,
            };
    }
}
