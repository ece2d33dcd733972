using System.Text.Json;

namespace OrvaneVR.Content;

/// <summary>Reads one package folder from end to end. It touches nothing of the world, so any thread will do.</summary>
internal sealed class PackageReader(string folder)
{
    private const string NoStory = "The package is missing. In the editor, run Lumavex > Pull package.";

    private string? _readError;
    private string? _parseError;

    /// <summary>What kept each absent layer away, by its file. The package is usable without them.</summary>
    public Dictionary<string, string> Absent { get; } = [];

    /// <summary>What was mended or left out of each file that is used, in the files' order.</summary>
    public List<IReadOnlyList<string>> Warnings { get; } = [];

    /// <summary>
    /// Every file is read on a thread of its own. In a fresh process most of the time goes into compiling the reader
    /// of each kind of record, and so the user waits for the largest file rather than for them all. The outcome is
    /// taken in the files' order, so that it is the same as if they were read one after another. Nothing here blocks a
    /// thread to wait for another: the pool keeps its threads for the files themselves.
    /// </summary>
    public async Task<OrvanePackage> Read()
    {
        string where = Path.GetFullPath(folder);
        if (!Directory.Exists(where))
            return new OrvanePackage { error = $"There is no package at {where}." };

        Task<Parsed<PkgManifest>> manifest = Parse<PkgManifest>(OrvanePackage.ManifestFile);
        Task<Parsed<PkgDeck>> deck = Parse<PkgDeck>("deck.json");
        Task<Parsed<PkgSlides>> slides = Parse<PkgSlides>("slides.json");
        Task<Parsed<PkgRefs>> refs = Parse<PkgRefs>("refs.json");
        Task<Parsed<PkgComputeLayer>> compute = Layer<PkgComputeLayer>("compute");
        Task<Parsed<PkgTeleLayer>> tele = Layer<PkgTeleLayer>("telecables");
        Task<Parsed<PkgSites>> sites = Layer<PkgSites>("sites");
        Task<Parsed<PkgBorders>> borders = Layer<PkgBorders>("borders");
        Task<Parsed<PkgRegions>> regions = Layer<PkgRegions>("regions");
        Task<Parsed<PkgFlows>> flows = Layer<PkgFlows>("flows");
        Task<Parsed<PkgFootprints>> footprints = Layer<PkgFootprints>("footprints");
        Task<Parsed<PkgLandLines>> land = Layer<PkgLandLines>("landlines");
        Task<Parsed<PkgNations>> nations = Layer<PkgNations>("nations");
        Task<Parsed<PkgMedia>> media = Layer<PkgMedia>("media");

        var package = new OrvanePackage
        {
            manifest = Needed(await manifest),
            deck = Needed(await deck) ?? new PkgDeck(),
        };
        PkgSlide[]? slideList = Needed(await slides)?.slides;
        package.slides = slideList ?? [];
        package.refs = Needed(await refs)?.refs ?? [];
        package.compute = Optional(await compute);
        package.tele = Optional(await tele);
        package.sites = Optional(await sites);
        package.borders = Optional(await borders);
        package.regions = Optional(await regions);
        package.flows = Optional(await flows);
        package.footprints = Optional(await footprints);
        package.land = Optional(await land);
        package.nations = Optional(await nations);
        package.media = Optional(await media);
        package.error = _readError ?? _parseError ?? (slideList is null ? NoStory : null);
        package.Absent = Absent;
        package.Warnings = Warnings;
        return package;
    }

    private Task<Parsed<T>> Layer<T>(string name) where T : class => Parse<T>($"layers/{name}.json", layer: true);

    private Task<Parsed<T>> Parse<T>(string file, bool layer = false) where T : class => Task.Run(() =>
    {
        byte[] text = [];
        List<string> notes = [];
        try
        {
            text = PackageFile.Read(folder, file);
            T? record = layer ? PackageJson.ReadLayer<T>(text, notes) : PackageJson.Read<T>(text, notes);
            return new Parsed<T>(file, record ?? throw new JsonException("it holds no object"), null)
            {
                Notes = [.. notes.Select(note => $"{file}, {note}.")],
            };
        }
        catch (JsonException failure) when (EndsTooSoon(text))
        {
            return new Parsed<T>(file, null, new JsonException("it ends too soon, as if it were cut off", failure));
        }
        catch (Exception failure)
        {
            // Whatever else a file brings about, the reader of a record or the runtime, counts as a file that does
            // not parse: the user is told which, and the program goes on.
            return new Parsed<T>(file, null, failure);
        }
    });

    /// <summary>Whether the text is sound as far as it goes, but stops inside its outermost object.</summary>
    private static bool EndsTooSoon(byte[] text)
    {
        var reader = new Utf8JsonReader(text, isFinalBlock: false, state: default);
        try
        {
            while (reader.Read())
            {
            }

            return reader.CurrentDepth > 0 || reader.TokenType is JsonTokenType.PropertyName or JsonTokenType.None;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private T? Needed<T>(Parsed<T> parsed) where T : class => Take(parsed, error => _readError ??= error);

    private T? Optional<T>(Parsed<T> parsed) where T : class => Take(parsed, error => Absent[parsed.File] = error);

    /// <summary>Once one file is broken, those after it count as unread, though what kept them away is still told.</summary>
    private T? Take<T>(Parsed<T> parsed, Action<string> unread) where T : class
    {
        (string file, T? record, Exception? failure) = parsed;
        switch (failure)
        {
            case null:
                break;
            case FileNotFoundException or DirectoryNotFoundException:
                unread($"missing {file}");
                break;
            case not null when SafeFile.IsRefusal(failure):
                unread($"{file}: {failure.Message.TrimEnd('.')}.");
                break;
            default:
                _parseError ??= $"The package could not be read: {file}, {PackageJson.Describe(failure)}.";
                break;
        }

        if (_parseError is not null)
            return null;

        if (parsed.Notes is [_, ..])
            Warnings.Add(parsed.Notes);
        return record;
    }

    private sealed record Parsed<T>(string File, T? Record, Exception? Failure) where T : class
    {
        /// <summary>What was mended or left out of the file, each naming it and the line.</summary>
        public string[] Notes { get; init; } = [];
    }
}
