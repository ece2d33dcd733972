using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using OrvaneVR.Content;

namespace OrvaneVR.Testing;

/// <summary>Turns records into a package folder, so that a test's story goes through the real loader.</summary>
public static class TestPackage
{
    private static readonly JsonSerializerOptions _json = new() { IncludeFields = true };

    /// <summary>A story whose main track shows these slides in order. Its layers are there, but empty.</summary>
    public static OrvanePackage Of(params PkgSlide[] slides) => new()
    {
        manifest = new PkgManifest { format = 1, package = "test", created = "2000" },
        deck = new PkgDeck { title = "Test story", tracks = [Track("main", [.. slides.Select(slide => slide.id)])] },
        slides = slides,
        compute = new(),
        tele = new(),
        sites = new(),
        borders = new(),
        regions = new(),
        flows = new(),
        footprints = new(),
        land = new(),
        nations = new(),
        media = new(),
    };

    public static PkgTrack Track(string id, params string[] slides) =>
        new() { id = id, title = id, beats = [.. slides.Select(slide => new PkgBeat { id = slide })] };

    /// <summary>A null layer gets no file. The manifest also lists what the folder held before, such as pictures.</summary>
    public static void WriteTo(this OrvanePackage package, string folder)
    {
        Dictionary<string, object?> records = new()
        {
            ["deck.json"] = package.deck,
            ["slides.json"] = new PkgSlides { slides = package.slides },
            ["refs.json"] = new PkgRefs { refs = package.refs },
            ["layers/compute.json"] = package.compute,
            ["layers/telecables.json"] = package.tele,
            ["layers/sites.json"] = package.sites,
            ["layers/borders.json"] = package.borders,
            ["layers/regions.json"] = package.regions,
            ["layers/flows.json"] = package.flows,
            ["layers/footprints.json"] = package.footprints,
            ["layers/landlines.json"] = package.land,
            ["layers/nations.json"] = package.nations,
            ["layers/media.json"] = package.media,
        };
        Directory.CreateDirectory(Path.Combine(folder, "layers"));
        foreach ((string file, object? record) in records.Where(entry => entry.Value is not null))
            File.WriteAllText(Path.Combine(folder, file), JsonSerializer.Serialize(record, _json));
        WriteManifest(package.manifest ?? new PkgManifest(), folder);
    }

    /// <summary>Writes the manifest with the list of the folder's files as they are now.</summary>
    public static void WriteManifest(PkgManifest manifest, string folder)
    {
        JsonNode root = JsonSerializer.SerializeToNode(manifest, _json)!;
        root["files"] = FileList(folder);
        File.WriteAllText(Path.Combine(folder, OrvanePackage.ManifestFile), root.ToJsonString());
    }

    /// <summary>The size and digest of every file but the manifest, by its path in the package.</summary>
    public static JsonObject FileList(string folder)
    {
        JsonObject list = [];
        foreach (string file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order())
        {
            byte[] content = File.ReadAllBytes(file);
            list[Path.GetRelativePath(folder, file).Replace('\\', '/')] = new JsonObject
            {
                ["bytes"] = content.Length,
                ["sha256"] = Convert.ToHexStringLower(SHA256.HashData(content)),
            };
        }

        list.Remove(OrvanePackage.ManifestFile);
        return list;
    }

    /// <summary>Makes the folder the application's own package and runs frames until it is loaded.</summary>
    public static OrvanePackage LoadPackage(this TestWorld world, string folder)
    {
        OrvanePackage? loaded = null;
        world.World.Resources.Redirect(OrvanePackage.Folder, folder);
        world.RunToEnd(OrvanePackage.Load(package => loaded = package));
        return Assert.IsType<OrvanePackage>(loaded);
    }
}
