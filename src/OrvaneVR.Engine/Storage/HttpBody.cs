using System.Buffers;
using System.IO.Compression;

namespace OrvaneVR.Engine.Storage;

/// <summary>
/// Reads the body of an answer without taking the server's word for its size. What arrives is counted as it comes,
/// before it is unpacked, and so is what it unpacks to; either one past the limit ends the read. So no answer can take
/// more memory or disk than its reader allows, however it was made.
/// </summary>
public static class HttpBody
{
    /// <summary>The packings that a request may offer: those that are unpacked here.</summary>
    public const string Packings = "gzip, deflate, br";

    /// <summary>Packing never grows a body by more than this much; a server that says so is not believed.</summary>
    private const int PackingOverhead = 1 << 10;

    private const int PieceSize = 64 << 10;

    /// <exception cref="TooLongException">The body runs past the limit.</exception>
    /// <exception cref="InvalidDataException">Its packing is unknown or broken.</exception>
    public static async Task<byte[]> ReadAsync(HttpResponseMessage response, long limit, CancellationToken cancel)
    {
        long told = response.Content.Headers.ContentLength ?? 0;
        using var kept = new MemoryStream(response.Content.Headers.ContentEncoding.Count == 0 && told <= limit
            ? (int)told
            : 0);
        await CopyAsync(response, kept, limit, cancel);
        return kept.Length == kept.Capacity ? kept.GetBuffer() : kept.ToArray();
    }

    /// <summary>Writes the unpacked body to a stream as it arrives.</summary>
    /// <returns>The number of bytes written.</returns>
    /// <exception cref="TooLongException">The body runs past the limit.</exception>
    /// <exception cref="InvalidDataException">Its packing is unknown or broken.</exception>
    /// <exception cref="SinkException">The stream refused what it was given.</exception>
    public static async Task<long> CopyAsync(
        HttpResponseMessage response, Stream sink, long limit, CancellationToken cancel)
    {
        HttpContent content = response.Content;
        string[] packings = [.. content.Headers.ContentEncoding.Reverse()];
        long arriving = packings.Length == 0 ? limit : limit + limit / 1000 + PackingOverhead;
        if (content.Headers.ContentLength > arriving)
            throw new TooLongException(limit);

        var arrived = new CountedStream(await content.ReadAsStreamAsync(cancel), arriving);
        await using Stream body = Unpacked(arrived, packings);
        byte[] piece = ArrayPool<byte>.Shared.Rent(PieceSize);
        try
        {
            long written = 0;
            while (await body.ReadAsync(piece, cancel) is > 0 and int length)
            {
                if ((written += length) > limit)
                    throw new TooLongException(limit);
                try
                {
                    await sink.WriteAsync(piece.AsMemory(0, length), cancel);
                }
                catch (Exception refusal) when (SafeFile.IsRefusal(refusal))
                {
                    throw new SinkException(refusal);
                }
            }

            return written;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(piece);
        }
    }

    private static Stream Unpacked(Stream body, string[] packings)
    {
        // The last packing named is the outermost, and comes off first.
        foreach (string packing in packings)
        {
            body = packing.Trim().ToLowerInvariant() switch
            {
                "identity" => body,
                "gzip" or "x-gzip" => new GZipStream(body, CompressionMode.Decompress),
                "deflate" => new ZLibStream(body, CompressionMode.Decompress),
                "br" => new BrotliStream(body, CompressionMode.Decompress),
                _ => throw new InvalidDataException($"the answer is packed as {packing}, which is unknown here"),
            };
        }

        return body;
    }

    /// <summary>A body that stops being read once more has come than was allowed.</summary>
    private sealed class CountedStream(Stream inner, long limit) : Stream
    {
        private long _read;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => _read;
            set => throw new NotSupportedException();
        }

        public override int Read(byte[] buffer, int offset, int count) => Counted(inner.Read(buffer, offset, count));

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancel = default) =>
            Counted(await inner.ReadAsync(buffer, cancel));

        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancel) =>
            ReadAsync(buffer.AsMemory(offset, count), cancel).AsTask();

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
                inner.Dispose();
            base.Dispose(disposing);
        }

        private int Counted(int length) => (_read += length) > limit ? throw new TooLongException(limit) : length;
    }
}

/// <summary>A body that ran past its limit, and was stopped there.</summary>
public sealed class TooLongException(long limit) : IOException($"the answer is longer than {limit} bytes");

/// <summary>What a body was written to failed; the body itself may have been sound.</summary>
public sealed class SinkException(Exception refusal) : IOException(refusal.Message, refusal);
