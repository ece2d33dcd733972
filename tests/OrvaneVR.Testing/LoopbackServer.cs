using System.Collections.Concurrent;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace OrvaneVR.Testing;

/// <param name="Query">What follows the question mark, as it was sent.</param>
public sealed record Request(string Path, string Query, IReadOnlyDictionary<string, string> Headers);

public sealed record Reply(byte[] Body, int Status = 200)
{
    public static Reply NotFound { get; } = Error(404);

    /// <summary>Keeps the connection open and says nothing.</summary>
    public static Reply Stall { get; } = new([]) { After = new TaskCompletionSource().Task };

    /// <summary>Begins a successful answer and hangs up in the middle of its body.</summary>
    public static Reply Drop { get; } = new(new byte[64]) { IsCutShort = true };

    public Dictionary<string, string> Headers { get; init; } = [];

    /// <summary>The Content-Length to claim, true or not; none when null and <see cref="Writer"/> is set.</summary>
    public long? Length { get; init; }

    /// <summary>Writes the body in place of <see cref="Body"/>, as slowly or for as long as it likes.</summary>
    public Func<Stream, CancellationToken, Task>? Writer { get; init; }

    /// <summary>The answer is held back until this has ended.</summary>
    public Task After { get; init; } = Task.CompletedTask;

    internal bool IsCutShort { get; init; }

    public static Reply Text(string body) => new(Encoding.UTF8.GetBytes(body));

    /// <summary>A body of no stated length that goes on far beyond any sane answer, made of one character.</summary>
    public static Reply Endless(char fill = ' ', long bytes = 1L << 28) => new([])
    {
        Writer = async (connection, closing) =>
        {
            byte[] piece = Encoding.ASCII.GetBytes(new string(fill, 64 << 10));
            for (long sent = 0; sent < bytes; sent += piece.Length)
                await connection.WriteAsync(piece, closing);
        },
    };

    /// <summary>Sends a body one byte a second.</summary>
    public static Reply Trickle(byte[] body) => new(body)
    {
        Writer = async (connection, closing) =>
        {
            foreach (byte b in body)
            {
                await connection.WriteAsync(new[] { b }, closing);
                await Task.Delay(1000, closing);
            }
        },
        Length = body.Length,
    };

    /// <summary>A small body, packed with gzip, that unpacks to a great many spaces.</summary>
    public static Reply Bomb(long bytes = 1L << 28) => new(Bombs.Of(bytes))
    {
        Headers = { ["Content-Encoding"] = "gzip" },
    };

    public static Reply Error(int status) => new([], status);
}

/// <summary>Packed bodies are costly to make, so each size is made once.</summary>
internal static class Bombs
{
    private static readonly ConcurrentDictionary<long, byte[]> _made = new();

    public static byte[] Of(long bytes) => _made.GetOrAdd(bytes, size =>
    {
        var packed = new MemoryStream();
        using (var gzip = new GZipStream(packed, CompressionLevel.Fastest))
        {
            byte[] piece = new byte[1 << 20];
            Array.Fill(piece, (byte)' ');
            for (long written = 0; written < size; written += piece.Length)
                gzip.Write(piece);
        }

        return packed.ToArray();
    });
}

/// <summary>A real HTTP server on a free loopback port, which can misbehave as real ones do.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _closing = new();
    private readonly ConcurrentDictionary<string, Func<Request, Reply>> _routes = new();
    private readonly ConcurrentQueue<Request> _requests = new();

    public LoopbackServer()
    {
        _listener.Start();
        Url = $"http://{_listener.LocalEndpoint}/";
        _ = Task.Run(Listen);
    }

    /// <summary>The base address, ending in a slash.</summary>
    public string Url { get; }

    /// <summary>Every request so far, in the order of arrival.</summary>
    public IReadOnlyCollection<Request> Requests => _requests;

    /// <summary>Answers the paths that have no route. Like a route, it is called on another thread.</summary>
    public Func<Request, Reply> Otherwise { get; set; } = _ => Reply.NotFound;

    /// <param name="path">With its leading slash and without a query. A later route replaces an earlier one.</param>
    public void Route(string path, Func<Request, Reply> answer) => _routes[path] = answer;

    public void Route(string path, Reply reply) => Route(path, _ => reply);

    /// <summary>What a plain request for the path is answered with now.</summary>
    public Reply Answer(string path) =>
        _routes.GetValueOrDefault(path, Otherwise)(new Request(path, "", new Dictionary<string, string>()));

    /// <summary>Serves the files that a folder holds now, below a path that ends in a slash.</summary>
    public void RouteFolder(string path, string folder)
    {
        foreach (string file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            Route(path + Path.GetRelativePath(folder, file).Replace('\\', '/'), new Reply(File.ReadAllBytes(file)));
    }

    public void Dispose()
    {
        _closing.Cancel();
        _listener.Dispose();
    }

    private static async Task<Request?> Receive(Stream connection, CancellationToken closing)
    {
        using var reader = new StreamReader(connection, Encoding.ASCII, leaveOpen: true);
        if ((await reader.ReadLineAsync(closing))?.Split(' ') is not [_, string target, _])
            return null;

        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        while ((await reader.ReadLineAsync(closing))?.Split(':', 2) is [string name, string value])
            headers[name] = value.Trim();

        string[] parts = target.Split('?', 2);
        return new Request(parts[0], parts.ElementAtOrDefault(1) ?? "", headers);
    }

    private static async Task Send(Stream connection, Reply reply, CancellationToken closing)
    {
        await reply.After.WaitAsync(closing);
        long? length = reply.Writer is null ? reply.Length ?? reply.Body.Length : reply.Length;
        string head = $"HTTP/1.1 {reply.Status} {(HttpStatusCode)reply.Status}\r\n"
            + string.Concat(reply.Headers.Select(header => $"{header.Key}: {header.Value}\r\n"))
            + (length is { } told ? $"Content-Length: {told}\r\n" : "") + "Connection: close\r\n\r\n";
        await connection.WriteAsync(Encoding.ASCII.GetBytes(head), closing);
        int sent = reply.Body.Length / (reply.IsCutShort ? 2 : 1);
        if (reply.Writer is { } write)
            await write(connection, closing);
        else
            await connection.WriteAsync(reply.Body.AsMemory(0, sent), closing);
    }

    // Closing the server ends these tasks with an exception, as does a client that hangs up; nobody waits for them.
    private async Task Listen()
    {
        while (true)
            _ = Serve(await _listener.AcceptTcpClientAsync(_closing.Token));
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            await Task.Yield();
            client.NoDelay = true;
            if (await Receive(client.GetStream(), _closing.Token) is not { } request)
                return;

            _requests.Enqueue(request);
            await Send(client.GetStream(), _routes.GetValueOrDefault(request.Path, Otherwise)(request), _closing.Token);
        }
    }
}
