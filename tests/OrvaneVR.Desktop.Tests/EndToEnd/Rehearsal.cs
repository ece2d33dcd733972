using OrvaneVR.Desktop.Drawing;
using static OrvaneVR.Desktop.Tests.EndToEnd.VirtualDisplay;

namespace OrvaneVR.Desktop.Tests.EndToEnd;

/// <summary>
/// The real program, and beside it the application on the manual clock, given the same keys and clicks. That one
/// tells where each widget is and what it will look like at rest, so a test can wait for the window to show just that.
/// </summary>
internal sealed class Rehearsal : IDisposable
{
    /// <summary>What moves behind a translucent panel changes its pixels by less than this.</summary>
    private const int Shimmer = 90;

    private readonly Window _window = Window.OpenOffscreen(Width, Height);
    private readonly VirtualDisplay _display = new();
    private readonly GlDevice _device;

    public Rehearsal(string package)
    {
        Program = new RunningProgram(_display, ["--package", package]);
        Twin = HeadlessApp.Start(package, prepare: app => _window.Describe(app.World.Screen));
        _device = new GlDevice(_window, Twin.World);
    }

    public RunningProgram Program { get; }
    public HeadlessApp Twin { get; }

    /// <summary>For the keys that X calls by the same name: letters, arrows and function keys.</summary>
    public void Tap(Key key)
    {
        _display.Do($"key {(key <= Key.Z ? $"{key}".ToLowerInvariant() : key)}");
        Twin.Tap(key);
    }

    /// <summary>Waits for the widget to be in its place, and clicks it.</summary>
    public void Click(string path, float across = 0.5f)
    {
        MoveMouseTo(PixelOf(Expect(path), across, 0.5f));
        _display.Do("click 1");
        Twin.Click();
        MoveMouseTo((1, 1));
    }

    public void ScrollDown(string path)
    {
        MoveMouseTo(PixelOf(Expect(path), 0.5f, 0.5f));
        _display.Do("click 5");
        Twin.Mouse.Accumulate(Control.Wheel, -Vector2.UnitY);
        Twin.Step();
    }

    /// <summary>Drags with the right button, which turns the view to the right.</summary>
    public void LookRight(int pixels)
    {
        MoveMouseTo((Width / 2, 20));
        _display.Do($"mousedown 3 mousemove_relative {pixels} 0 mouseup 3");
        Twin.Mouse.Set(Control.RightButton, true);
        Twin.Mouse.Set(Control.Motion, new Vector2(pixels, 0));
        Twin.Step();
        Twin.Mouse.Set(Control.RightButton, false);
    }

    /// <summary>Waits until the window shows this widget as it is when all has come to rest.</summary>
    public RectNode Expect(string path)
    {
        const double LongestNoticeSeconds = 5;
        Twin.Arrive();
        Twin.Run(LongestNoticeSeconds);

        var widget = (RectNode)Twin.Find(path);
        Program.WaitUntil(() => LooksAlike(widget), $"{path} on the screen");
        return widget;
    }

    public void Dispose()
    {
        Program.Dispose();
        Twin.Dispose();
        _window.Dispose();
        _display.Dispose();
    }

    private static int Difference(Color32 a, Color32 b) =>
        Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));

    private bool LooksAlike(RectNode widget)
    {
        // The twin runs on too, because it may still be waiting for the height of the ground.
        Twin.Run(0.5);
        Bitmap expected = _device.Capture(Twin.Frame!), shown = _display.Screenshot();
        (int X, int Y)[] pixels = [.. PixelsOf(widget)];

        Assert.Contains(pixels, at => Difference(expected[at.X, at.Y], default) > Shimmer);
        return pixels.All(at => Difference(shown[at.X, at.Y], expected[at.X, at.Y]) < Shimmer);
    }

    /// <summary>Without its rim, where rounded corners let the scene through.</summary>
    private IEnumerable<(int X, int Y)> PixelsOf(RectNode widget)
    {
        const int Steps = 400, Rim = 20;
        IEnumerable<float> across = Enumerable.Range(Rim, Steps - 2 * Rim).Select(step => (float)step / Steps);
        return across.SelectMany(x => across.Select(y => PixelOf(widget, x, y)))
            .Where(pixel => pixel is { X: >= 0 and < Width, Y: >= 0 and < Height })
            .Distinct();
    }

    private (int X, int Y) PixelOf(RectNode widget, float x, float y)
    {
        Vector3 point = widget.PointToWorld(new Vector3(widget.Rect.Min + widget.Rect.Size * new Vector2(x, y), 0));
        Vector3 pixel = Twin.Frame!.View.ToScreen(point);
        return ((int)pixel.X, (int)pixel.Y);
    }

    private void MoveMouseTo((int X, int Y) pixel)
    {
        _display.Do($"mousemove {pixel.X} {Height - pixel.Y}");
        Twin.Mouse.Set(Control.Position, new Vector2(pixel.X, pixel.Y));
        Twin.Step();
    }
}
