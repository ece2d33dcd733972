/*
 * Starts the whole application without a display, in windows of several sizes, and checks that the
 * compass and its heading cover nothing that the user has to read or press. Both tests set the
 * window's size, the text size and a low pose, then let two seconds run so that the layout settles
 * before they measure. The compass is projected to the screen as points or as a rectangle and
 * compared with the screen boxes of the panels, labels and chips. The camera has to be the scene's
 * own, as both sides of the comparison are seen through it.
 */
using OrvaneVR.Content;

namespace OrvaneVR.Tests.HeadsUp;

public sealed class CompassInTheWindowTests
{
    [Theory]
    [InlineData(false, 1600, 900, false)]
    [InlineData(true, 1600, 900, false)]
    [InlineData(false, 1024, 768, false)]
    [InlineData(true, 1280, 720, true)]
    [InlineData(true, 3440, 1440, false)]
    public void Flying_low_in_a_window_the_compass_covers_no_text_arrow_or_other_panel(
        bool large, int width, int height, bool longList)
    {
        // Two tracks give the story notches more than one label, and the long title makes the
        // second a wide one.
        OrvanePackage package = TestPackage.Of(new PkgSlide { id = "a" }, new PkgSlide { id = "b" });
        package.deck.tracks = [TestPackage.Track("main", "a"), TestPackage.Track("Water, wind and steam", "b")];
        using HeadlessApp app = HeadlessApp.Start(package);
        (app.World.Screen.Width, app.World.Screen.Height) = (width, height);
        app.Hud.Visible = true;
        app.Run(1);
        app.Hud.SetAccess(large, contrast: false);
        // A list taller than the window shrinks the right column, which leaves the navigation, and so the compass,
        // more room to grow.
        if (longList)
        {
            // These presses open two branches of the filter list, which makes it longer than the
            // window.
            app.Press("Row access");
            app.Press("Row panels");
        }
        app.Rig.SetPose(0, 0, 100_000, 0);
        app.Run(2);

        Node compass = app.Find("Heads-up display/Navigation/Compass/Compass");
        // A hidden compass covers nothing, so without this check the test could pass for the wrong
        // reason.
        Assert.True(compass.ActiveInScene);
        Camera camera = app.World.Scene.MainCamera!;
        // 49 points stand for the compass: 24 round each face of the rim, and its middle.
        Vector2[] drawn = [.. RimOf(compass.Child("Rim")!).Append(compass.Child("Rim")!.Position).Select(point => camera.View.ToScreen(point).AsVector2())];

        Node navigation = app.Find("Heads-up display/Navigation");
        // The compass is itself inside the navigation, so there only the texts and the Next arrow
        // count. Of the other panels the whole rectangle counts, except for the one named Pointing
        // at.
        RectNode[] covered =
        [
            .. navigation.Subtree().OfType<RectNode>()
                .Where(node => node.ActiveInScene && (node.Get<Label>() is { Text: not "" } || node.Name == "Next")),
            .. app.Hud.root.Children.OfType<RectNode>()
                .Where(panel => panel.ActiveInScene && panel != navigation && panel.Name != "Pointing at"),
        ];
        // These two make sure that the search found the panels and labels at stake, since an empty
        // list would pass the last check.
        Assert.Contains(covered, node => node.Name == "Filters");
        Assert.Contains(covered, node => node.Parent!.Name == "Story notches" && node.Name == "Label 1");
        Assert.Empty(
            from node in covered
            let box = ScreenBox.Of(node, camera)
            where drawn.Any(box.Contains)
            select node.ToString());
    }

    /// <summary>A slide's legend of companies runs to the end of its row, just under the compass's rim.</summary>
    [Theory]
    [InlineData(false, 1024, 768)]
    [InlineData(true, 1024, 768)]
    [InlineData(true, 1920, 1080)]
    public void Flying_low_in_a_window_the_heading_covers_no_chip_of_a_full_legend_nor_any_text(
        bool large, int width, int height)
    {
        // The twelve companies are numbered from 0, so the last chip, the one at the end of the
        // row, is Company 11. Its node's name puts another Company in front.
        PkgSlide slide = new()
        {
            id = "a",
            legend = [.. Enumerable.Range(0, 12).Select(i => new PkgLegendItem { name = $"Company {i}", company = $"c{i}" })],
        };
        using HeadlessApp app = HeadlessApp.Start(TestPackage.Of(slide));
        (app.World.Screen.Width, app.World.Screen.Height) = (width, height);
        app.Tap(Key.Space);
        app.Hud.SetAccess(large, contrast: false);
        app.Rig.SetPose(0, 0, 100_000, 0);
        app.Run(2);

        Camera camera = app.World.Scene.MainCamera!;
        WorldText heading = app.Find("Heads-up display/Navigation/Compass/Compass/Heading").Get<WorldText>()!;
        Assert.True(heading.Node.ActiveInScene && heading.Text != "");
        // The text's preferred size is measured and not the rectangle it was given. The pivot is
        // the node's origin, so a text of 2 by 1 with its pivot in the middle has its low corner
        // at (-1, -0.5).
        Vector2 size = heading.PreferredSize, low = -heading.Pivot * size;
        // All four corners are projected, because a tilted text does not stay an upright rectangle
        // on the screen.
        Vector2[] corners =
        [
            .. ((Vector2[])[low, low + size, low + size * Vector2.UnitX, low + size * Vector2.UnitY])
                .Select(corner => camera.View.ToScreen(heading.Node.PointToWorld(new Vector3(corner, 0))).AsVector2()),
        ];
        // The smallest upright rectangle round the four corners, which may be a little larger than
        // the text but never smaller.
        Rect drawn = Rect.Spanning(corners.Aggregate(Vector2.Min), corners.Aggregate(Vector2.Max));

        RectNode[] beside =
        [
            .. app.Find("Heads-up display/Navigation").Subtree().OfType<RectNode>()
                .Where(node => node.ActiveInScene && (node.Name.StartsWith("Company ", StringComparison.Ordinal)
                    || node.Get<Label>() is { Text: not "" })),
        ];
        // The last chip and the location text must be among those compared, or the check below
        // would prove little.
        Assert.Contains(beside, node => node.Name == "Company Company 11");
        Assert.Contains(beside, node => node.Name == "Location");
        // Only an overlap that exists and has some area counts, and each is reported with its
        // place on the screen to show how far a layout is off.
        string[] covered =
        [
            .. from node in beside
               let box = ScreenBox.Of(node, camera)
               where box.Within(drawn) is { IsEmpty: false }
               select $"{node.Name} at {box.Min}, {box.Max}",
        ];
        Assert.True(covered.Length == 0, $"The heading at {drawn.Min}, {drawn.Max} covers {string.Join("; ", covered)}.");
    }

    /// <summary>Points round both faces of the rim, the nearer of which looks the larger, and its middle.</summary>
    private static IEnumerable<Vector3> RimOf(Node rim)
    {
        // One point every 15 degrees. Halving the vector gives a radius of 0.5 and faces at 0.5
        // above and below the middle, in the rim's own space.
        const int Points = 24;
        return
            from face in (float[])[-1, 1]
            from i in Enumerable.Range(0, Points)
            let angle = float.Tau * i / Points
            select rim.PointToWorld(new Vector3(MathF.Cos(angle), face, MathF.Sin(angle)) / 2);
    }
}
