/*
 * Starts the whole app on a package whose layer files are missing, empty or full of broken lines,
 * and checks that it logs no error and still draws what is usable. The files are spoilt before the
 * manifest is written and the app is started.
 */
using OrvaneVR.Content;
using OrvaneVR.Selection;

namespace OrvaneVR.Tests.Layers;

public sealed class SparseDataTests
{
    /// <summary>
    /// One cable line has enough to draw: [0, 0, 1, 1, 2] holds two whole points and a stray
    /// number. The other lines have no points, less than two whole ones, or the same point twice.
    /// </summary>
    private const string BrokenLines = """
        {
          "cables": [{ "lines": [{}, { "lonlat": [1] }, { "lonlat": [0, 0, 1, 1, 2] }] }, {}],
          "lines": [{ "lonlat": [] }, { "lonlat": [1, 2, 3] }],
          "countries": [{ "lonlat": [0, 0, 0, 0] }],
          "flows": [{}]
        }
        """;

    [Theory]
    [InlineData(null, false)]
    [InlineData("{}", false)]
    [InlineData(BrokenLines, true)]
    public void Whatever_is_usable_of_a_layer_file_is_drawn(string? everyLayerFile, bool drawsCable)
    {
        using var folder = new TempFolder();
        OrvanePackage package = TestPackage.Of(new PkgSlide { id = "slide" });
        package.WriteTo(folder.Path);
        foreach (string file in Directory.GetFiles(folder["layers"]))
        {
            File.Delete(file);
            if (everyLayerFile is not null)
                File.WriteAllText(file, everyLayerFile);
        }

        TestPackage.WriteManifest(package.manifest!, folder.Path);
        using var app = HeadlessApp.Start(folder.Path);
        // Every data filter is switched on, so that layers which start hidden are also put to the
        // test with the bad data.
        foreach (string key in Filters.DataKeys)
            app.Filters.Set(key, true);
        app.Rig.SetPose(0, 0, 300_000, 0);
        app.Run(0.5);

        Assert.Empty(app.Logged(LogLevel.Error));
        Assert.Equal(drawsCable, app.Draws.Any(draw => draw.Material.Program!.Name == "OrvaneVR/Ribbon"));
    }
}
