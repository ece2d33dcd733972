using OrvaneVR.Content;
using OrvaneVR.Tools.Demo;

namespace OrvaneVR.Testing;

/// <summary>Turns records into a package folder, so that a test's story goes through the real loader.</summary>
public static class TestPackage
{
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

    /// <inheritdoc cref="PackageWriter.Write"/>
    public static void WriteTo(this OrvanePackage package, string folder) => PackageWriter.Write(package, folder);

    /// <summary>Writes a one-slide package of the given name and stamp, whose title says which it is.</summary>
    /// <returns>Its manifest.</returns>
    public static PkgManifest WritePublished(string folder, string name, string created)
    {
        OrvanePackage package = Of(new PkgSlide { id = "only" });
        package.manifest = new PkgManifest { format = 1, package = name, created = created };
        package.deck.title = $"{name} {created}";
        package.WriteTo(folder);
        return package.manifest;
    }

    /// <inheritdoc cref="PackageWriter.WriteManifest"/>
    public static void WriteManifest(PkgManifest manifest, string folder) =>
        PackageWriter.WriteManifest(manifest, folder);

    /// <summary>Makes the folder the application's own package and runs frames until it is loaded.</summary>
    public static OrvanePackage LoadPackage(this TestWorld world, string folder)
    {
        OrvanePackage? loaded = null;
        world.World.Resources.Redirect(OrvanePackage.Folder, folder);
        world.RunToEnd(OrvanePackage.Load(package => loaded = package));
        return Assert.IsType<OrvanePackage>(loaded);
    }
}
