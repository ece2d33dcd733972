using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace OrvaneVR.Engine.Storage;

/// <param name="Body">
/// Null unless the whole of a successful answer arrived; empty when it went to a stream instead.
/// </param>
/// <param name="Error">Why there is no body.</param>
public sealed record HttpAnswer(byte[]? Body, string Error = "")
{
    /// <summary>Set when the stream that an answer went to refused it, which is no fault of the server.</summary>
    public IOException? Unsaved { get; init; }

    /// <summary>Whether a successful answer ended where its server meant it to, but short of what was asked.</summary>
    public bool EndedShort { get; init; }
}

/// <summary>
/// Fetches over HTTP for routines. Every answer has a size that it may not pass and a time that it may not take, so a
/// server that sends too much, or sends it too slowly, costs that one request and nothing more.
/// </summary>
public static class Http
{
    /// <summary>The domain that is reserved never to exist, so that there is nobody to ask about it.</summary>
    private const string NoSuchDomain = ".invalid";

    private static readonly Lazy<HttpClient> _client = new(() =>
    {
        // Packed bodies are unpacked by hand, within the limit of each answer.
        var client = new HttpClient(new SocketsHttpHandler { MaxAutomaticRedirections = 5 })
        {
            // The routine's own time limit ends a request; this one would end it on the wrong clock.
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        };
        client.DefaultRequestHeaders.TryAddWithoutValidation("Accept-Encoding", HttpBody.Packings);
        return client;
    });

    /// <summary>A routine that fetches one address into memory while frames go on. Stopping it drops it.</summary>
    /// <param name="timeout">The seconds of the world's real time that the whole answer may take.</param>
    /// <param name="limit">The most bytes that the body may have, unpacked or not.</param>
    public static IEnumerator Get(string url, double timeout, long limit, Action<HttpAnswer> done) =>
        Fetch(url, timeout, done, async (response, dropped) =>
            new HttpAnswer(await HttpBody.ReadAsync(response, limit, dropped)));

    /// <summary>
    /// Writes one address's body to a stream as it arrives, so that a large file never sits in memory. It is for work
    /// off the main thread, which keeps its own time and drops the request when that runs out. The stream is opened
    /// only once a successful answer begins, and closed before the task ends.
    /// </summary>
    /// <param name="length">The exact number of bytes that the body must have; a longer one is stopped at that.</param>
    public static Task<HttpAnswer> SaveAsync(string url, long length, Func<Stream> open, CancellationToken dropped)
    {
        if (!IsAskable(url, out Uri? address, out HttpAnswer? refused))
            return Task.FromResult(refused);

        return Send(address, async (response, dropped) =>
        {
            long written;
            try
            {
                await using Stream sink = Open(open);
                written = await HttpBody.CopyAsync(response, sink, length, dropped);
            }
            catch (SinkException refusal)
            {
                return new HttpAnswer(null, refusal.Message) { Unsaved = refusal };
            }

            return written == length
                ? new HttpAnswer([])
                : new HttpAnswer(null, $"the answer ends after {written} of {length} bytes") { EndedShort = true };
        }, dropped);
    }

    private static Stream Open(Func<Stream> open)
    {
        try
        {
            return open();
        }
        catch (Exception refusal) when (SafeFile.IsRefusal(refusal))
        {
            throw new SinkException(refusal);
        }
    }

    private static IEnumerator Fetch(
        string url,
        double timeout,
        Action<HttpAnswer> done,
        Func<HttpResponseMessage, CancellationToken, Task<HttpAnswer>> take)
    {
        if (!IsAskable(url, out Uri? address, out HttpAnswer? refused))
            done(refused);
        else
            yield return Await(address, timeout, done, take);
    }

    private static bool IsAskable(
        string url, [NotNullWhen(true)] out Uri? address, [NotNullWhen(false)] out HttpAnswer? refused)
    {
        refused = null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out address) || address.Scheme is not ("http" or "https"))
            refused = new HttpAnswer(null, $"{url} is not a web address");
        else if (address.Host.EndsWith(NoSuchDomain, StringComparison.Ordinal))
            refused = new HttpAnswer(null, $"there is no server at {address.Host}");
        return refused is null;
    }

    private static IEnumerator Await(
        Uri address,
        double timeout,
        Action<HttpAnswer> done,
        Func<HttpResponseMessage, CancellationToken, Task<HttpAnswer>> take)
    {
        using var drop = new CancellationTokenSource();
        CancellationToken dropped = drop.Token;
        FrameTime time = World.Current.Time;
        double deadline = time.Real + timeout;
        Task<HttpAnswer> request = Task.Run(() => Send(address, take, dropped));
        try
        {
            while (!request.IsCompleted && time.Real < deadline)
                yield return null;
            if (request.IsCompleted)
            {
                done(request.Result);
                yield break;
            }

            // A body may still be on its way to a stream, which has to be closed before anyone looks at it.
            drop.Cancel();
            while (!request.IsCompleted)
                yield return null;
            done(new HttpAnswer(null, $"no answer within {timeout} s"));
        }
        finally
        {
            drop.Cancel();
        }
    }

    private static async Task<HttpAnswer> Send(
        Uri address, Func<HttpResponseMessage, CancellationToken, Task<HttpAnswer>> take, CancellationToken dropped)
    {
        try
        {
            using HttpResponseMessage response =
                await _client.Value.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, dropped);
            return response.IsSuccessStatusCode
                ? await take(response, dropped)
                : new HttpAnswer(null, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
        }
        catch (Exception failure)
        {
            // A server can break a request in many ways, down to its packing; to the caller they are all alike.
            return new HttpAnswer(null, failure.GetBaseException().Message);
        }
    }
}
