using System.Collections;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace OrvaneVR.Content;

internal enum DownloadOutcome
{
    UnderWay,
    Complete,

    /// <summary>The network or the disk let it down, so the next start tries again.</summary>
    Failed,

    /// <summary>The package itself is at fault, so fetching it again would not help.</summary>
    Refused,
}

/// <summary>Fetches one package into the store, a file at a time, each checked against the manifest's digest.</summary>
/// <param name="url">The package's address, ending in a slash.</param>
internal sealed partial class PackageDownload(string url, string name, PackageStore store)
{
    /// <summary>The user is waiting for the story, so after so many seconds no further file is begun.</summary>
    private const double Budget = 15;

    private const double FileTimeout = 18;
    private const string Keeping = "keeping the copy on the headset.";
    private const string Stopped = "Download stopped";
    private const string Unfinished = "Could not finish the download";

    private static ReadOnlySpan<byte> Preamble => [0xEF, 0xBB, 0xBF];

    public DownloadOutcome Outcome { get; private set; }

    /// <summary>How it ended, as a line for the log.</summary>
    public string Report { get; private set; } = "";

    private bool IsUnderWay => Outcome == DownloadOutcome.UnderWay;

    public IEnumerator Run()
    {
        Exception? unforeseen = null;
        yield return Guarded.Run(Steps(), failure => unforeseen = failure);
        if (unforeseen is null)
            yield break;

        // A package that was found at fault stays refused, whatever went wrong after that.
        Outcome = Outcome == DownloadOutcome.Refused ? Outcome : DownloadOutcome.Failed;
        Report = $"{Stopped}: {unforeseen.Message}";
        yield return Task.Run(() => store.DiscardPart(name));
    }

    private IEnumerator Steps()
    {
        byte[]? manifest = null;
        yield return Http.Get(
            url + OrvanePackage.ManifestFile,
            ContentUpdate.Timeout,
            ContentUpdate.ManifestLimit,
            got => manifest = got.Body);
        if (manifest is null)
        {
            Fail($"Site package {name} not reached; using the copy on the headset.");
            yield break;
        }

        ListedFile[] files = FilesIn(manifest);
        if (Objection(manifest, files) is { } objection)
        {
            Refuse($"Site package {name} {objection}.");
            yield break;
        }

        yield return FetchAll(files);
        if (IsUnderWay)
            yield return OnDisk(Unfinished, () => store.WritePart(name, OrvanePackage.ManifestFile, manifest));
        if (IsUnderWay)
            yield return ReadBack();
        if (IsUnderWay)
            yield return OnDisk(Unfinished, () => store.Adopt(name));

        if (IsUnderWay)
            (Outcome, Report) = (DownloadOutcome.Complete, $"Downloaded package {name} ({files.Length} files).");
        else
            yield return Task.Run(() => store.DiscardPart(name));
    }

    /// <summary>The list stands under a key of the author's choosing, so its entries are known by shape.</summary>
    private static ListedFile[] FilesIn(byte[] manifest) =>
    [
        .. FileEntry().Matches(Encoding.UTF8.GetString(manifest))
            .Select(entry => new ListedFile(
                entry.Groups["path"].Value,
                long.TryParse(entry.Groups["bytes"].ValueSpan, out long bytes) ? bytes : -1,
                entry.Groups["digest"].Value)),
    ];

    private static string? Objection(byte[] manifest, ListedFile[] files)
    {
        int? format = PackageJson.ReadOrNull<ContentUpdate.Head>(manifest)?.format;
        if (format != ContentUpdate.SupportedFormat)
            return $"skipped (format {format?.ToString() ?? "unknown"})";
        if (files.Length == 0)
            return "lists no files";
        if (Array.Find(files, file => !PackageStore.IsSafePath(file.Path))?.Path is { } stray)
            return $"names a file it should not ({stray})";
        string[] paths = [.. files.Select(file => file.Path)];
        if ((PackageStore.UnderAFile(paths) ?? PackageStore.SameButForCase(paths)) is { } clash)
            return $"names a file it should not ({clash})";
        foreach (ListedFile file in files)
        {
            (int limit, string kind) = PackageFile.LimitOf(file.Path);
            if (file.Bytes > limit)
            {
                return $"lists {file.Path} of {file.Bytes:N0} bytes, more than the {SafeFile.SizeInWords(limit)} "
                    + $"that {kind} may have";
            }
        }

        return Unlisted(manifest, files) is { } unlisted ? $"lists {unlisted} without its size and digest" : null;
    }

    /// <summary>
    /// A member of the list that is not a whole entry would leave its file out of the package unnoticed, and the
    /// package would be put in place of the one before it, only to fail when it is loaded.
    /// </summary>
    private static string? Unlisted(byte[] manifest, ListedFile[] files)
    {
        using JsonDocument json = JsonDocument.Parse(manifest.AsMemory(manifest.AsSpan().StartsWith(Preamble) ? 3 : 0));
        JsonElement root = json.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("files", out JsonElement list)
            || list.ValueKind != JsonValueKind.Object)
        {
            return null;
        }

        HashSet<string> taken = [.. files.Select(file => file.Path)];
        foreach (JsonProperty member in list.EnumerateObject())
        {
            if (member.Value.ValueKind != JsonValueKind.Null && !taken.Contains(member.Name))
                return member.Name;
        }

        return null;
    }

    [GeneratedRegex("""
        "(?<path>[^"]+)" \s*:\s* \{ \s* "bytes" \s*:\s* (?<bytes>[0-9]+) \s*,\s*
        "sha256" \s*:\s* "(?<digest>[0-9a-f]{64})"
        """, RegexOptions.IgnorePatternWhitespace)]
    private static partial Regex FileEntry();

    /// <summary>
    /// A frame for each file would hold a package of a thousand small files past the time allowed, so the files are
    /// fetched one after another on a worker, and the frames only keep its clock.
    /// </summary>
    private IEnumerator FetchAll(ListedFile[] files)
    {
        var clock = new FrameClock(World.Current.Time);
        double began = clock.Now;
        yield return OnDisk("No room for the download", () => store.BeginPart(name));
        if (!IsUnderWay)
            yield break;

        Task fetching = Task.Run(() => FetchEach(files, clock, began));
        try
        {
            while (!fetching.IsCompleted)
            {
                yield return null;
                clock.Tick();
            }
        }
        finally
        {
            clock.Stop();
        }

        // A failure that nobody foresaw goes on to the guard of the download.
        fetching.GetAwaiter().GetResult();
        if (IsUnderWay)
            yield return OnDisk(Unfinished, () => store.FlushPart(name));
    }

    private async Task FetchEach(ListedFile[] files, FrameClock clock, double began)
    {
        foreach (ListedFile file in files)
        {
            if (clock.Now - began > Budget)
            {
                Fail($"Site package {name} is taking too long; {Keeping}");
                return;
            }

            await Fetch(file, clock);
            if (!IsUnderWay)
                return;
        }
    }

    /// <summary>
    /// The file goes to disk as it arrives, and has to be exactly as long as the manifest says. Its digest is taken on
    /// the way, so that no file is read twice.
    /// </summary>
    private async Task Fetch(ListedFile file, FrameClock clock)
    {
        string complaint = $"Site package {name}: {file.Path} missing or changed; {Keeping}";
        if (file.Bytes < 0)
        {
            // No file can be that long: the manifest is wrong, not the network.
            Refuse(complaint);
            return;
        }

        using var digest = SHA256.Create();
        HttpAnswer answer = await clock.Within(FileTimeout, late => Http.SaveAsync(
            url + file.Path,
            file.Bytes,
            () => new CryptoStream(store.OpenPart(name, file.Path), digest, CryptoStreamMode.Write),
            late));
        if (answer.Unsaved is { } refusal)
        {
            Fail($"Could not save {file.Path}: {refusal.Message}");
        }
        else if (answer.Body is null)
        {
            // A shorter file is another file. One that runs on, or comes late, may be cut short in the end, so it is
            // tried again.
            if (answer.EndedShort)
                Refuse(complaint);
            else
                Fail(complaint);
        }
        else if (Convert.ToHexStringLower(digest.Hash!) != file.Sha256)
        {
            Refuse(complaint);
        }
    }

    /// <summary>
    /// A package that is whole by its own manifest may still lack what the program needs, and it must not take the
    /// place of one that works.
    /// </summary>
    private IEnumerator ReadBack()
    {
        Task<OrvanePackage> reading = Task.Run(() => new PackageReader(store.PartOf(name)).Read());
        yield return reading;
        if (reading.Exception?.InnerException is { } failure)
            Fail($"{Stopped}: {failure.Message}");
        else if (reading.Result.error is { } error)
            Refuse($"Site package {name} will not load ({error}).");
    }

    /// <summary>Waits for the disk without holding up the frames.</summary>
    private IEnumerator OnDisk(string complaint, Action work)
    {
        var writing = Task.Run(work);
        yield return writing;
        if (writing.Exception?.InnerException is { } failure)
            Fail($"{(SafeFile.IsRefusal(failure) ? complaint : Stopped)}: {failure.Message}");
    }

    private void Fail(string report) => (Outcome, Report) = (DownloadOutcome.Failed, report);

    private void Refuse(string report) => (Outcome, Report) = (DownloadOutcome.Refused, report);

    /// <summary>
    /// The world's real time for a worker, as of the latest frame, and the time limit of the worker's request, which
    /// runs by it. So a download keeps the same time as the rest of the program, also where the tests set the clock.
    /// </summary>
    private sealed class FrameClock(FrameTime time)
    {
        private readonly Lock _gate = new();
        private double _now = time.Real;
        private (double Due, CancellationTokenSource Source)? _limit;

        public double Now => Volatile.Read(ref _now);

        /// <summary>Runs work that is dropped at the first frame that comes more than so many seconds from now.</summary>
        public async Task<T> Within<T>(double seconds, Func<CancellationToken, Task<T>> work)
        {
            using var late = new CancellationTokenSource();
            lock (_gate)
                _limit = (Now + seconds, late);
            try
            {
                return await work(late.Token);
            }
            finally
            {
                lock (_gate)
                    _limit = null;
            }
        }

        /// <summary>To be called in each frame, on the main thread.</summary>
        public void Tick()
        {
            Volatile.Write(ref _now, time.Real);
            lock (_gate)
            {
                if (_limit is { } limit && time.Real >= limit.Due)
                    limit.Source.Cancel();
            }
        }

        /// <summary>Ends the work under way, and lets no more begin.</summary>
        public void Stop()
        {
            Volatile.Write(ref _now, double.PositiveInfinity);
            lock (_gate)
                _limit?.Source.Cancel();
        }
    }

    /// <param name="Bytes">-1 when the manifest gives a length that no file can have.</param>
    private sealed record ListedFile(string Path, long Bytes, string Sha256);
}
