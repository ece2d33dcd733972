namespace OrvaneVR.Tests.HeadsUp;

/// <summary>
/// The home view shows as soon as the display is hidden high enough over the Earth, and in a window it is laid out to
/// fill the window from its own height: seen from nearer it must still fit.
/// </summary>
public sealed class HomeViewInTheWindowTests
{
    private static readonly string[] _stages = ["Home: the Earth", "Controls guide", "Desktop hint"];

    /// <summary>
    /// Over the first slide, and lower, down to where the home view has barely begun to fade in: every part of it lies
    /// inside the window, and none over another.
    /// </summary>
    [Theory]
    [MemberData(nameof(UsualWindows.WithAndWithoutLargeText), MemberType = typeof(UsualWindows))]
    public void With_the_display_hidden_below_the_home_view_it_still_fits_the_window(int width, int height, bool large)
    {
        using HeadlessApp app = HeadlessApp.BeginIn(width, height, large);
        app.Arrive();
        app.Tap(Key.H);
        app.Run(1);
        Assert.InRange(app.Rig.ViewHeight, 9_000_000, 12_000_000);
        AssertFits(app, $"over the first slide, at {app.Rig.ViewHeight / 1000:N0} km");

        app.Rig.SetPose(app.Rig.Lon, app.Rig.Lat, 8_000_000, app.Rig.Heading);
        app.Run(1);
        AssertFits(app, "at 8,000 km");
    }

    private static void AssertFits(HeadlessApp app, string where)
    {
        Camera camera = app.World.Scene.MainCamera!;
        var window = new Rect(0, 0, camera.View.Width, camera.View.Height);
        (string Name, Rect Box)[] parts =
        [
            .. from stage in _stages
               from node in app.Find(stage).Subtree().OfType<RectNode>()
               where node.ActiveInScene && node.Get<Canvas>() is not null
               select (node.Name, ScreenBox.Of(node, camera)),
            ("the title and its subtitle", (
                from node in app.Find("Title over the globe").Subtree()
                where node.ActiveInScene && node.Get<WorldText>() is not null
                select Drawn(node.Get<WorldText>()!, camera)).Aggregate((a, b) => a.Joined(b))),
        ];

        // Both guides, the caption, the desktop's line, the title, Begin and the demo's stories.
        Assert.True(parts.Length >= 8, $"{where}: only {string.Join(", ", parts.Select(part => part.Name))} show.");
        Assert.Empty(
            from part in parts
            where part.Box.X < 0 || part.Box.Y < 0 || part.Box.XMax > window.Width || part.Box.YMax > window.Height
            select $"{where}, {part.Name} runs out of the window: {part.Box.Min} to {part.Box.Max}");
        Rect title = parts.Single(part => part.Name.StartsWith("the title", StringComparison.Ordinal)).Box;
        // The window's rows count up from its foot.
        float globeTop = GlobeTop(app, camera);
        Assert.True(title.Y > globeTop, $"{where}, the title comes down to {title.Y}, over the globe's top at {globeTop}.");
        Assert.Empty(
            from part in parts
            from other in parts
            where string.CompareOrdinal(part.Name, other.Name) < 0 && part.Box.Within(other.Box) is { IsEmpty: false }
            select $"{where}, {part.Name} lies over {other.Name}");
    }

    /// <summary>The window's row of the top of the globe's outline.</summary>
    private static float GlobeTop(HeadlessApp app, Camera camera)
    {
        Vector3 sight = app.Rig.BallCenter - app.Eye.Position;
        Vector3 up = (Vector3.Up - sight * (Vector3.Dot(Vector3.Up, sight) / sight.LengthSquared())).Normalized;
        float across = MathF.Asin(app.Rig.BallRadius / sight.Length());
        Vector3 top = sight.Normalized * MathF.Cos(across) + up * MathF.Sin(across);
        return camera.View.ToScreen(app.Eye.Position + top * sight.Length()).Y;
    }

    private static Rect Drawn(WorldText text, Camera camera)
    {
        Vector2 size = text.PreferredSize, low = -text.Pivot * size;
        Vector2[] corners =
        [
            .. ((Vector2[])[low, low + size, low + size * Vector2.UnitX, low + size * Vector2.UnitY])
                .Select(corner => camera.View.ToScreen(text.Node.PointToWorld(new Vector3(corner, 0))).AsVector2()),
        ];
        return Rect.Spanning(corners.Aggregate(Vector2.Min), corners.Aggregate(Vector2.Max));
    }
}
