using OrvaneVR.Content;

namespace OrvaneVR.Tests.App;

/// <summary>A text in a package costs what its place shows of it, however long it is in the file.</summary>
public sealed class LongTextTests
{
    /// <summary>Some 4 MB of a name.</summary>
    private static readonly string _huge = string.Concat(Enumerable.Repeat("Data Center Alley ", 233_000));

    [Fact]
    public void A_name_of_megabytes_costs_about_what_a_short_one_does_and_no_label_crosses_the_view()
    {
        (long small, float narrow) = ShowAndCollect("Data Center Alley");
        (long large, float wide) = ShowAndCollect(_huge);

        Assert.True(large - small < 32_000_000, $"The long name took {large - small:N0} bytes more.");
        // In the texts' own units, ems at size 10: a name shows whole, and a far longer one is cut well short of the
        // window's width, where it ends in an ellipsis.
        Assert.InRange(narrow, 5, 20);
        Assert.InRange(wide, 20, 30);
    }

    /// <returns>
    /// What the main thread allocated from the start, through the home view, the story, pointing at the place,
    /// selecting and collecting it; and the widest text that stood over the globe on the way, in its units.
    /// </returns>
    private static (long Bytes, float Widest) ShowAndCollect(string name)
    {
        PkgSlide slide = Stories.Over(name, 0, 10);
        slide.subtitle = name;
        slide.show = new PkgShow { dc = ["all"], labels = ["site"] };
        (slide.legend, slide.explore) = ([new() { name = name, company = "c", color = "#ffffff" }], ["side"]);
        OrvanePackage package = TestPackage.Of(slide, new PkgSlide { id = "end" });
        package.deck.title = name;
        PkgTrack side = TestPackage.Track("side", "end");
        side.title = name;
        package.deck.tracks = [.. package.deck.tracks, side];
        package.refs = [new() { id = "count", note = name }];
        package.sites!.datacenters = [new() { id = "site", name = name, lon = 0, lat = 10, mw = 90, refs = ["count"] }];

        using var folder = new TempFolder();
        package.WriteTo(folder.Path);

        long before = GC.GetAllocatedBytesForCurrentThread();
        using HeadlessApp app = HeadlessApp.Start(folder.Path);
        float widest = WidestText(app);
        app.Tap(Key.Space);
        app.Arrive();
        widest = MathF.Max(widest, WidestText(app));

        app.PointAt(app.Rig.WorldOf(0, 10, 0));
        app.Run(0.2);
        app.Click();
        app.Tap(app.RightButtons, Control.Grip);
        app.Run(0.5);
        Assert.Equal(name, app.App.Selected?.title);
        Assert.Contains("Data Center Alley", app.Pointing);
        return (GC.GetAllocatedBytesForCurrentThread() - before, MathF.Max(widest, WidestText(app)));
    }

    /// <summary>The labels over places and the title over the globe are each drawn as a mesh of their own.</summary>
    private static float WidestText(HeadlessApp app) =>
        app.Draws.Where(draw => draw.Mesh.Name == "Text").Max(draw => 2 * draw.Mesh.Bounds.Extents.X);
}
