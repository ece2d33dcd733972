using OrvaneVR.Desktop.Drawing;

namespace OrvaneVR.Desktop.Tests.Widgets;

/// <summary>The application's panels in a window of a usual size, drawn on real OpenGL.</summary>
public sealed class ScrollBarPixelTests : IDisposable
{
    private const int Width = 1280, Height = 720;

    private readonly Window _window = Window.OpenOffscreen(Width, Height);
    private readonly HeadlessApp _app;
    private readonly GlDevice _device;

    public ScrollBarPixelTests()
    {
        _app = HeadlessApp.Start(prepare: app => _window.Describe(app.World.Screen));
        _device = new GlDevice(_window, _app.World);
    }

    public void Dispose()
    {
        _app.Dispose();
        _window.Dispose();
    }

    /// <summary>
    /// Unfolding a branch pushes the list's last rows out of sight; the user must see at once that it scrolls: a thumb
    /// several pixels wide that stands out from the panel's face, on a rail that shows where else it could be.
    /// </summary>
    [Fact]
    public void A_list_that_runs_past_its_panel_shows_a_plain_scroll_bar()
    {
        _app.Press("Button Begin");
        _app.Run(1);
        _app.Press("Row panels");
        _app.Run(1);
        ScrollView list = _app.Find("Filters/List").Get<ScrollView>()!;
        Assert.True(list.Thumb.Active, "The list does not scroll.");

        Bitmap picture = _device.Capture(_app.Frame!);
        (Vector2 low, Vector2 high) = PixelsOf(list.Thumb);
        (Vector2 bottom, Vector2 top) = PixelsOf(list.Node);
        // Right of the list lies only the panel's margin.
        Color32 face = picture[(int)high.X + 3, (int)((low.Y + high.Y) / 2)];

        int across = Enumerable.Range((int)low.X - 2, (int)(high.X - low.X) + 4)
            .Count(x => Difference(picture[x, (int)((low.Y + high.Y) / 2)], face) > 60);
        Assert.InRange(across, 4, 8);

        // Along the rail, at whichever end of the list the thumb is not.
        int railY = bottom.Y - low.Y > top.Y - high.Y ? (int)top.Y - 4 : (int)bottom.Y + 4;
        Assert.InRange(Difference(picture[(int)((low.X + high.X) / 2), railY], face), 15, 60);
    }

    private static int Difference(Color32 a, Color32 b) =>
        Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));

    /// <returns>The lower left and the upper right corner of the node's rect in the window's pixels.</returns>
    private (Vector2 Low, Vector2 High) PixelsOf(RectNode node)
    {
        Camera camera = _app.World.Scene.MainCamera!;
        Vector2 low = camera.View.ToScreen(node.PointToWorld(new Vector3(node.Rect.Min, 0))).AsVector2();
        Vector2 high = camera.View.ToScreen(node.PointToWorld(new Vector3(node.Rect.Max, 0))).AsVector2();
        return (Vector2.Min(low, high), Vector2.Max(low, high));
    }
}
