using OrvaneVR.Content;
using OrvaneVR.Tests.HeadsUp;

namespace OrvaneVR.Tests.App;

internal static class Stories
{
    /// <summary>Three slides seen from above, the second with a side story of two.</summary>
    public static OrvanePackage WorldTour()
    {
        PkgSlide tokyo = Over("Tokyo", 140, 36);
        tokyo.explore = ["north"];
        OrvanePackage package = TestPackage.Of(
            Over("Lisbon", -9, 39), tokyo, Over("Quito", -78, 0), Over("Oslo", 11, 60), Over("Nuuk", -52, 64));
        package.deck.tracks =
            [TestPackage.Track("main", "Lisbon", "Tokyo", "Quito"), TestPackage.Track("north", "Oslo", "Nuuk")];
        return package;
    }

    public static PkgSlide Over(string title, double lon, double lat, double height = 10_000_000, double heading = 0) =>
        new()
        {
            id = title,
            title = title,
            camera = new PkgCamera { type = "view", lon = lon, lat = lat, viewHeight = height, heading = heading },
        };

    /// <summary>The application on this package, with the display up and the first slide's view reached.</summary>
    /// <param name="headset">
    /// Worn, which shows each view as the story frames it; a window moves it clear of the panels that lie over it.
    /// </param>
    public static HeadlessApp Begun(OrvanePackage package, string? persistent = null, bool headset = false)
    {
        var app = HeadlessApp.Start(package, persistent, headset ? app => app.World.Headset = new StillHeadset() : null);
        app.Tap(Key.Space);
        app.Arrive();
        return app;
    }
}
