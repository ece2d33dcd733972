/*
 * Checks that pointing agrees with drawing for submarine cables: a line skipped for its number of
 * points gives no name under the pointer, while an ordinary one close by does.
 */
using OrvaneVR.Content;

namespace OrvaneVR.Tests.App;

public sealed class CablePointingTests
{
    /// <summary>A line too dense to draw is left out, and so it must be for the pointer too.</summary>
    [Fact]
    public void A_cable_too_dense_to_draw_is_not_pointed_at_and_one_beside_it_is()
    {
        PkgSlide slide = Stories.Over("Sea", 0, 0);
        OrvanePackage package = TestPackage.Of(slide, new PkgSlide { id = "end" });
        // 40,001 points along the equator from longitude -2 to 2, so the line runs right through
        // the point (0, 0) tried below.
        double[] dense = [.. Enumerable.Range(0, 40_001).SelectMany(i => new[] { i / 10_000.0 - 2, 0 })];
        package.tele!.cables =
        [
            new() { id = "dense", name = "Dense", lines = [new() { lonlat = dense }] },
            new() { id = "plain", name = "Plain", lines = [new() { lonlat = [-2, 3, 0, 3, 2, 3] }] },
        ];
        using HeadlessApp app = Stories.Begun(package);
        app.Filters.Set("cables", true);

        Assert.Equal(("", "Submarine cable system, Plain"), (PointAt(0, 0), PointAt(0, 3)));
        // Compares the whole list, so any other warning or error fails too.
        Assert.Equal(["[Lumavex] TeleGeography cables: one line of 80002 vertices skipped"], app.Problems);

        // Frames must run between moving the mouse and reading what it points at.
        string PointAt(double lon, double lat)
        {
            app.PointAt(app.Rig.WorldOf(lon, lat, 0));
            app.Run(0.2);
            return app.Pointing;
        }
    }
}
