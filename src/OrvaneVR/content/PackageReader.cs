using System.Text.Json;

namespace OrvaneVR.Content;

/// <summary>Reads one package folder from end to end. It touches nothing of the world, so any thread will do.</summary>
internal sealed class PackageReader(string folder)
{
    private const string NoStory = "The package is missing. In the editor, run Lumavex > Pull package.";

    private byte[] _buffer = [];
    private string? _readError;
    private string? _parseError;

    /// <summary>What kept each absent layer away. The package is usable without them.</summary>
    public List<string> Warnings { get; } = [];

    public OrvanePackage Read()
    {
        PkgManifest? manifest = Needed<PkgManifest>(OrvanePackage.ManifestFile);
        PkgDeck? deck = Needed<PkgDeck>("deck.json");
        PkgSlide[]? slides = Needed<PkgSlides>("slides.json")?.slides;
        return new OrvanePackage
        {
            manifest = manifest,
            deck = deck ?? new PkgDeck(),
            slides = slides ?? [],
            refs = Needed<PkgRefs>("refs.json")?.refs ?? [],
            compute = Layer<PkgComputeLayer>("compute"),
            tele = Layer<PkgTeleLayer>("telecables"),
            sites = Layer<PkgSites>("sites"),
            borders = Layer<PkgBorders>("borders"),
            regions = Layer<PkgRegions>("regions"),
            flows = Layer<PkgFlows>("flows"),
            footprints = Layer<PkgFootprints>("footprints"),
            land = Layer<PkgLandLines>("landlines"),
            nations = Layer<PkgNations>("nations"),
            media = Layer<PkgMedia>("media"),
            error = _readError ?? _parseError ?? (slides is null ? NoStory : null),
        };
    }

    private T? Needed<T>(string file) where T : class => Record<T>(file, error => _readError ??= error);

    private T? Layer<T>(string name) where T : class => Record<T>($"layers/{name}.json", Warnings.Add);

    private T? Record<T>(string file, Action<string> unread) where T : class
    {
        try
        {
            ReadOnlySpan<byte> text = Content(file);
            if (_parseError is null)
                return PackageJson.Read<T>(text) ?? throw new JsonException("It holds no object.");
        }
        catch (JsonException failure)
        {
            _parseError = $"The package could not be read: {file}: {failure.Message}";
        }
        catch (Exception failure) when (SafeFile.IsRefusal(failure))
        {
            bool missing = failure is FileNotFoundException or DirectoryNotFoundException;
            unread(missing ? $"missing {file}" : $"{file}: {failure.Message}");
        }

        return null;
    }

    /// <returns>Valid until the next call: the files share a buffer, so that megabytes do not become garbage.</returns>
    private ReadOnlySpan<byte> Content(string file)
    {
        using FileStream stream = File.OpenRead(Path.Combine(folder, file));
        if (stream.Length > Array.MaxLength)
            throw new IOException("The file is too large.");

        int length = (int)stream.Length;
        if (length > _buffer.Length)
            _buffer = GC.AllocateUninitializedArray<byte>(length);
        stream.ReadExactly(_buffer, 0, length);
        return _buffer.AsSpan(0, length);
    }
}
