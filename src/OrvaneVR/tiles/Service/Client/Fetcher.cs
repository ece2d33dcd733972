using System.Collections.Concurrent;
using System.IO.Compression;
using System.Net;

namespace OrvaneVR.Tiles.Service.Client;

/// <summary>Gets bodies over HTTP, on any thread. Its messages name only the host: addresses carry keys.</summary>
internal sealed class Fetcher(FrameTime time) : IDisposable
{
    /// <summary>
    /// The largest tile, tileset, layer description or endpoint answer, packed or not. Twenty loads at a time may each
    /// hold one, so a server that sends nothing but the largest costs well under a hundred megabytes.
    /// </summary>
    internal const int LargestBody = 4 << 20;

    private const int MostRedirects = 5;

    private readonly ConcurrentDictionary<string, HostHealth> _hosts = new();

    // Redirects are followed by hand, so that the token is judged anew for each hop. Packed bodies are unpacked by
    // hand too, so that what they unpack to is counted as it comes.
    private readonly HttpClient _http = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.None,
        UseCookies = false,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>A whole answer arrives within this, or else a server that trickles holds a load for ever.</summary>
    internal TimeSpan Patience { get; init; } = TimeSpan.FromSeconds(30);

    public async Task<byte[]> GetAsync(Uri url, Bearer? bearer, CancellationToken cancel, string accept = "*/*")
    {
        using var patience = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        patience.CancelAfter(Patience);
        for (int hops = 0; ; hops++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            request.Headers.TryAddWithoutValidation("Accept", accept);
            request.Headers.TryAddWithoutValidation("Accept-Encoding", HttpBody.Packings);
            bearer?.Authorize(request);

            using HttpResponseMessage response = await SendAsync(request, cancel, patience.Token);
            if (response.IsSuccessStatusCode)
                return Inflate(await ReadAsync(response, url, cancel, patience.Token));

            bool isRedirect = (int)response.StatusCode is >= 300 and < 400;
            if (!isRedirect || response.Headers.Location is not { } next || hops == MostRedirects)
                throw Failure(url, response);

            url = Urls.Resolve(url, next.OriginalString);
        }
    }

    public void Dispose() => _http.Dispose();

    /// <summary>Some servers store their tiles gzipped and do not say so.</summary>
    internal static byte[] Inflate(byte[] body)
    {
        if (body is not [0x1F, 0x8B, ..])
            return body;

        using var packed = new GZipStream(new MemoryStream(body), CompressionMode.Decompress);
        var plain = new MemoryStream();
        Span<byte> piece = stackalloc byte[16 << 10];
        while (packed.Read(piece) is > 0 and int length)
        {
            plain.Write(piece[..length]);
            if (plain.Length > LargestBody)
                throw new InvalidDataException("An answer unpacks to more than any tile could hold.");
        }

        return plain.ToArray();
    }

    // The body of an error is left out: a server may quote the token that it refuses.
    private static TileSourceException Failure(Uri url, HttpResponseMessage response) =>
        new($"{url.Authority} answered HTTP {(int)response.StatusCode}.")
        {
            HttpStatus = (int)response.StatusCode,
            RetryAfter = RetryAfter(response),
        };

    /// <summary>How long a server that is busy or down asks to be left alone, in seconds.</summary>
    private static double RetryAfter(HttpResponseMessage response)
    {
        bool isBusy = response.StatusCode is HttpStatusCode.TooManyRequests or HttpStatusCode.ServiceUnavailable;
        if (!isBusy || response.Headers.RetryAfter is not { } after)
            return 0;

        TimeSpan wait = after.Delta ?? after.Date - DateTimeOffset.UtcNow ?? TimeSpan.Zero;
        return Math.Clamp(wait.TotalSeconds, 0, Backoff.LongestWait);
    }

    private async Task<HttpResponseMessage> SendAsync(
        HttpRequestMessage request, CancellationToken cancel, CancellationToken patience)
    {
        Uri url = request.RequestUri!;
        HostHealth host = _hosts.GetOrAdd(url.Authority, _ => new HostHealth(time));
        host.ThrowWhileResting();
        try
        {
            HttpResponseMessage response =
                await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, patience);
            if (Failures.MayPass(response.StatusCode))
                host.Failed(Failure(url, response));
            else
                host.Answered();
            return response;
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException)
        {
            throw Unanswered(url, e, host, cancel);
        }
    }

    /// <summary>A body past the limit is of no use, like a broken one; one that stops is the host's fault.</summary>
    private async Task<byte[]> ReadAsync(
        HttpResponseMessage response, Uri url, CancellationToken cancel, CancellationToken patience)
    {
        try
        {
            return await HttpBody.ReadAsync(response, LargestBody, patience);
        }
        catch (TooLongException e)
        {
            throw new InvalidDataException($"{url.Authority} sent a file that is too large ({e.Message}).");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException)
        {
            throw Unanswered(url, e, _hosts.GetOrAdd(url.Authority, _ => new HostHealth(time)), cancel);
        }
    }

    private static TileSourceException Unanswered(Uri url, Exception e, HostHealth host, CancellationToken cancel)
    {
        cancel.ThrowIfCancellationRequested();
        string reason = e is HttpRequestException broken ? broken.HttpRequestError.ToString() : "Timeout";
        var failure = new TileSourceException($"{url.Authority} did not answer ({reason}).");
        host.Failed(failure);
        return failure;
    }
}
