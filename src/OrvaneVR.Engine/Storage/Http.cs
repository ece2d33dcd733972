using System.Collections;
using System.Net;

namespace OrvaneVR.Engine.Storage;

/// <param name="Body">Null unless the whole of a successful answer arrived.</param>
/// <param name="Error">Why there is no body.</param>
public sealed record HttpAnswer(byte[]? Body, string Error = "");

public static class Http
{
    /// <summary>The domain that is reserved never to exist, so that there is nobody to ask about it.</summary>
    private const string NoSuchDomain = ".invalid";

    private static readonly Lazy<HttpClient> _client =
        new(() => new HttpClient(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.All }));

    /// <summary>A routine that fetches one address while frames go on. Stopping it drops the request.</summary>
    /// <param name="timeout">The seconds of the world's real time that the whole answer may take.</param>
    public static IEnumerator Get(string url, double timeout, Action<HttpAnswer> done)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? address) || address.Scheme is not ("http" or "https"))
            done(new HttpAnswer(null, $"{url} is not a web address"));
        else if (address.Host.EndsWith(NoSuchDomain, StringComparison.Ordinal))
            done(new HttpAnswer(null, $"there is no server at {address.Host}"));
        else
            yield return Await(address, timeout, done);
    }

    private static IEnumerator Await(Uri address, double timeout, Action<HttpAnswer> done)
    {
        using var drop = new CancellationTokenSource();
        CancellationToken dropped = drop.Token;
        FrameTime time = World.Current.Time;
        double deadline = time.Real + timeout;
        Task<HttpAnswer> request = Task.Run(() => Send(address, dropped));
        try
        {
            while (!request.IsCompleted && time.Real < deadline)
                yield return null;
            done(request.IsCompleted ? request.Result : new HttpAnswer(null, $"no answer within {timeout} s"));
        }
        finally
        {
            drop.Cancel();
        }
    }

    private static async Task<HttpAnswer> Send(Uri address, CancellationToken dropped)
    {
        try
        {
            using HttpResponseMessage response = await _client.Value.GetAsync(address, dropped);
            return response.IsSuccessStatusCode
                ? new HttpAnswer(await response.Content.ReadAsByteArrayAsync(dropped))
                : new HttpAnswer(null, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
        }
        catch (Exception failure)
        {
            // A server can break a request in many ways, down to its compression; to the caller they are all alike.
            return new HttpAnswer(null, failure.GetBaseException().Message);
        }
    }
}
