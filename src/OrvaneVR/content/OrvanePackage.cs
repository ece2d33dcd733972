using System.Collections;
using System.Runtime.CompilerServices;

namespace OrvaneVR.Content;

/// <summary>The story and its data, read once at the start. A layer is null when the package lacks its file.</summary>
public sealed partial class OrvanePackage
{
    /// <summary>The named resource that is the application's own package.</summary>
    public const string Folder = "OrvanePackage";

    /// <summary>The named resource that holds the <see cref="LocalConfig"/>.</summary>
    public const string ConfigResource = "OrvaneVRLocal";

    internal const string ManifestFile = "manifest.json";

    /// <summary>The configuration holds a secret and an address, nothing near this size.</summary>
    private const int ConfigLimit = 1 << 20;

    private static readonly PerWorld<StrongBox<string?>> _chosenFolder = new(() => new StrongBox<string?>());

    public PkgManifest? manifest;
    public PkgDeck deck = new();
    public PkgSlide[] slides = [];
    public PkgRef[] refs = [];
    public PkgComputeLayer? compute;
    public PkgTeleLayer? tele;
    public PkgSites? sites;
    public PkgBorders? borders;
    public PkgRegions? regions;
    public PkgFlows? flows;
    public PkgFootprints? footprints;
    public PkgLandLines? land;
    public PkgNations? nations;
    public PkgMedia? media;

    /// <summary>Why the package cannot be used, in words for the user; null when it can.</summary>
    public string? error;

    /// <summary>What kept each absent layer away, by the layer's file, in words for the user.</summary>
    public IReadOnlyDictionary<string, string> Absent { get; internal set; } = new Dictionary<string, string>();

    /// <summary>
    /// What was mended or left out as the package was read, so that the rest of it shows: for each file that lost
    /// something, a line for each record left out or text mended, naming the file and the line.
    /// </summary>
    public IReadOnlyList<IReadOnlyList<string>> Warnings { get; internal set; } = [];

    private Dictionary<string, PkgSlide>? _slides;
    private Dictionary<string, PkgRef>? _refs;

    internal static string OwnFolder => World.Current.Resources.Folder(Folder);

    private static string Root => _chosenFolder.Value.Value ?? OwnFolder;

    /// <summary>Reads the package while frames go on, and hands it over whether it is usable or not.</summary>
    public static IEnumerator Load(Action<OrvanePackage> done)
    {
        var reader = new PackageReader(Root);
        Task<OrvanePackage> reading = Task.Run(reader.Read);
        yield return reading;

        // The reader turns each file's failure into words; this is for a failure of the reader itself.
        OrvanePackage package = reading.IsCompletedSuccessfully
            ? reading.Result
            : new OrvanePackage { error = $"The package could not be read: {reading.Exception?.InnerException?.Message}" };
        if (package.error is not null && Root != OwnFolder)
        {
            AppLog.Error($"The downloaded package cannot be used, so the built-in one is shown: {package.error}");
            UseFolder(OwnFolder);
            yield return Load(done);
            yield break;
        }

        foreach (string reason in package.Absent.Values)
            AppLog.Warning(reason);
        foreach (IReadOnlyList<string> file in package.Warnings)
            Log(file);
        done(package);
    }

    /// <summary>All empty when there is no configuration, or none that can be read.</summary>
    public static LocalConfig ReadLocalConfig()
    {
        NamedResources resources = World.Current.Resources;
        try
        {
            byte[]? file = resources.Bytes(ConfigResource, ConfigLimit);
            List<string> notes = [];
            LocalConfig? config = file is null ? null : PackageJson.Read<LocalConfig>(file, notes);
            foreach (string note in notes)
                AppLog.Warning($"The local configuration {resources.FileOf(ConfigResource)}, {note}.");
            return config ?? new LocalConfig();
        }
        catch (Exception failure)
        {
            // Without it the program still shows the built-in Earth and its own package, which beats no start at all.
            string? path = resources.FileOf(ConfigResource);
            string reason = PackageJson.Describe(failure);
            AppLog.Warning($"The local configuration {path} could not be read, {reason}.");
            return new LocalConfig { Problem = $"{Path.GetFileName(path)} could not be read, {reason}." };
        }
    }

    /// <summary>One file's warnings for the notice line: the first of them, and how many more the log has.</summary>
    public static string Summary(IReadOnlyList<string> file) =>
        file.Count == 1 ? file[0] : $"{file[0]} The log tells of {file.Count - 1} more like it.";

    /// <summary>Of two slides with one id, the later.</summary>
    public PkgSlide? Slide(string? id) => (_slides ??= Index(slides, slide => slide.id)).GetValueOrDefault(id ?? "");

    /// <summary>Of two references with one id, the later.</summary>
    public PkgRef? Ref(string? id) => (_refs ??= Index(refs, source => source.id)).GetValueOrDefault(id ?? "");

    /// <summary>Of two tracks with one id, the first.</summary>
    public PkgTrack? Track(string? id) => Array.Find(deck.tracks, track => track.id == id);

    /// <summary>Of two chapters with one id, the first.</summary>
    public PkgChapter? Chapter(string? id) => Array.Find(deck.chapters, chapter => chapter.id == id);

    /// <summary>Prefers a downloaded copy to the application's own. To be called before <see cref="Load"/>.</summary>
    internal static void UseFolder(string folder) => _chosenFolder.Value.Value = folder;

    /// <summary>A file that lost every one of ten thousand places would otherwise bury the rest of the log.</summary>
    private static void Log(IReadOnlyList<string> file)
    {
        const int Told = 20;

        foreach (string warning in file.Take(Told))
            AppLog.Warning(warning);
        if (file.Count > Told)
        {
            string name = file[0][..file[0].IndexOf(',', StringComparison.Ordinal)];
            AppLog.Warning($"{name}: {file.Count - Told} more like these.");
        }
    }

    private static Dictionary<string, T> Index<T>(T[] entries, Func<T, string> idOf)
    {
        Dictionary<string, T> index = [];
        foreach (T entry in entries)
            index[idOf(entry)] = entry;
        index.Remove("");
        return index;
    }
}
