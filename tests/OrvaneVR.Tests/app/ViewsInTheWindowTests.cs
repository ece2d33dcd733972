using OrvaneVR.Content;
using OrvaneVR.Layers;
using OrvaneVR.Tests.HeadsUp;

namespace OrvaneVR.Tests.App;

/// <summary>
/// In a window the panels lie over the view, so whatever the story points at has to be seen in the part of the window
/// that they leave free: never under a column, the title or the navigation, whatever the window's size and type.
/// </summary>
public sealed class ViewsInTheWindowTests
{
    /// <summary>The panels that stand together, at the window's left, right, top and bottom.</summary>
    private static readonly string[][] _columns =
    [
        ["Story", "Stats", "Sources"], ["Filters", "Inspector", "Collected"], ["Title"], ["Pointing at", "Navigation", "Credits"],
    ];

    /// <summary>The demo's Atlantic slide: the cable that it tells of runs from Virginia to Bilbao.</summary>
    [Theory]
    [MemberData(nameof(UsualWindows.WithAndWithoutLargeText), MemberType = typeof(UsualWindows))]
    public void A_slides_focus_and_both_ends_of_its_cable_are_seen_clear_of_the_panels(int width, int height, bool large)
    {
        using HeadlessApp app = Opened(width, height, large, "atlantic");
        PkgCamera focus = app.App.Package.Slide("atlantic")!.camera!;
        double[] line = app.App.Package.tele!.cables.Single(cable => cable.id == "marea").lines[0].lonlat;

        AssertClear(app, "the focus", Seen(app, focus.lon, focus.lat, 0));
        AssertClear(app, "Virginia", Seen(app, line[0], line[1], 0));
        AssertClear(app, "Bilbao", Seen(app, line[^2], line[^1], 0));
    }

    /// <summary>The demo's slide of Europe's exchanges: Frankfurt selected, and flown to.</summary>
    [Theory]
    [MemberData(nameof(UsualWindows.WithAndWithoutLargeText), MemberType = typeof(UsualWindows))]
    public void A_place_flown_to_and_its_label_are_seen_clear_of_the_panels(int width, int height, bool large)
    {
        using HeadlessApp app = Opened(width, height, large, "inland");
        (double lon, double lat) = (8.68, 50.11);
        AssertClear(app, "Frankfurt", Seen(app, lon, lat, app.Rig.LayerHeight));
        app.PointAt(app.Rig.WorldOf(lon, lat, app.Rig.LayerHeight));
        app.Run(0.2);
        app.Click();
        Assert.Equal("Frankfurt", app.App.Selected?.title);

        app.Tap(Key.T);
        app.Arrive();
        app.Run(1);

        Assert.NotEqual("", app.Pointing);
        PickInfo place = app.App.Selected!;
        AssertClear(app, "Frankfurt", Seen(app, place.lon, place.lat, app.Rig.LayerHeight));
        WorldText label = app.Find("Selected label").Get<WorldText>()!;
        Assert.Contains("Frankfurt", label.Text, StringComparison.Ordinal);
        foreach (Vector2 corner in Corners(app, label))
            AssertClear(app, "its label", corner);
    }

    /// <summary>With the display hidden nothing lies over the view, and the view is the story's own.</summary>
    [Fact]
    public void Without_the_display_a_view_is_framed_for_the_whole_window()
    {
        using HeadlessApp app = Opened(1280, 720, large: false, "atlantic");
        app.Tap(Key.H);
        app.Tap(Key.Left);
        app.Tap(Key.Right);
        app.Arrive();

        Assert.Equal((-37, 42, 0.85 * 6_500_000), (app.Rig.Lon, app.Rig.Lat, app.Rig.Height));
    }

    private static HeadlessApp Opened(int width, int height, bool large, string slide)
    {
        HeadlessApp app = HeadlessApp.BeginIn(width, height, large);
        app.Arrive();
        string title = app.App.Package.Slide(slide)!.title;
        for (int i = 0; i < 20 && app.Title != title; i++)
        {
            app.Tap(Key.Right);
            app.Arrive();
        }

        Assert.Equal(title, app.Title);
        app.Run(1);
        return app;
    }

    private static Vector2 Seen(HeadlessApp app, double lon, double lat, double height)
    {
        Vector3 seen = app.World.Scene.MainCamera!.View.ToScreen(app.Rig.WorldOf(lon, lat, height));
        Assert.True(seen.Z > 0, "It is behind the eye.");
        return seen.AsVector2();
    }

    private static IEnumerable<Vector2> Corners(HeadlessApp app, WorldText text)
    {
        Vector2 size = text.PreferredSize, low = -text.Pivot * size;
        CameraView view = app.World.Scene.MainCamera!.View;
        return from corner in (Vector2[])[low, low + size, low + size * Vector2.UnitX, low + size * Vector2.UnitY]
               select view.ToScreen(text.Node.PointToWorld(new Vector3(corner, 0))).AsVector2();
    }

    /// <summary>The gaps between the panels of a column are too narrow to show anything: a column counts whole.</summary>
    private static void AssertClear(HeadlessApp app, string what, Vector2 pixel)
    {
        Camera camera = app.World.Scene.MainCamera!;
        var window = new Rect(0, 0, camera.View.Width, camera.View.Height);
        Assert.True(window.Contains(pixel), $"{what} is outside the window, at {pixel}.");
        Assert.Empty(
            from column in _columns
            let boxes = (
                from panel in app.Hud.root.Children.OfType<RectNode>()
                where column.Contains(panel.Name) && panel.ActiveInScene
                select ScreenBox.Of(panel, camera)).ToArray()
            where boxes.Length > 0 && boxes.Aggregate((a, b) => a.Joined(b)).Contains(pixel)
            select $"{what} lies under {string.Join(", ", column)}, at {pixel}");
    }
}
