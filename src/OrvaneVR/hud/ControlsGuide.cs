using OrvaneVR.Toolkit;

namespace OrvaneVR.HeadsUp;

/// <summary>
/// Draws the two controllers, with a line from each control to its meaning. Points are given from a panel's top left
/// corner, downwards, as on the left panel: the right one is its mirror image. Without a headset the same panels list
/// the keys and mouse buttons that do the same.
/// </summary>
public sealed class ControlsGuide : Guide
{
    private static readonly Color _line = Gold.WithAlpha(0.85f);
    private static readonly Color _body = new(0.08f, 0.12f, 0.24f, 0.85f);
    private static readonly Color _key = new(0.86f, 0.89f, 0.95f);
    private static readonly Color _ink = new(0.06f, 0.1f, 0.2f);

    private static readonly Vector2 _upperButton = new(420, 160), _lowerButton = new(420, 235);
    private static readonly Vector2 _stick = new(325, 190), _stickSide = new(325, 220), _menuButton = new(335, 300);

    private static readonly Sheet _leftController = new("LEFT CONTROLLER",
        "Stick press: display back in front.   Grip (hold): precision.",
    [
        new(_upperButton, "Y", "Next slide"),
        new(_lowerButton, "X", "Previous slide"),
        new(_stick, "Stick ▲ ▼", "Zoom in and out"),
        new(_stickSide, "Stick ◄ ►", "Zoomed out: spin the Earth\nZoomed in: turn"),
        new(_menuButton, "Menu", "This intro: the whole Earth, display off"),
    ]);

    private static readonly Sheet _rightController = new("RIGHT CONTROLLER",
        "Trigger: point and select.   Grip (hold): turbo.",
    [
        new(_upperButton, "B", "Fly to the selection"),
        new(_lowerButton, "A", "Display on or off (from orbit, off shows this guide)"),
        new(_stick, "Stick", "▲ ▼ fly forward and back    ◄ ► slide"),
        new(_stickSide, "Stick press", "Take a photo"),
        new(_menuButton, "System", "System menu (the app holds still)"),
    ]);

    /// <param name="forKeys">For a window: the keys and buttons of the keyboard and the mouse.</param>
    public ControlsGuide(bool forKeys = false)
        : base("Controls guide", "Controls", takesRays: true, forKeys ? InTheWindow.KeysWidth : PanelWidth)
    {
        if (forKeys)
        {
            DrawKeys(Left, InTheWindow.StoryKeys);
            DrawKeys(Right, InTheWindow.FlyingKeys);
            return;
        }

        DrawController(Left, _leftController, ("Y", "X"));
        DrawController(Right, _rightController, ("B", "A"));
    }

    private static void Center(RectNode rect, Vector2 point, Vector2 size) =>
        rect.Pin(anchor: Vector2.UnitY, pivot: new Vector2(0.5f), new Vector2(point.X, -point.Y), size);

    private static Image Patch(string name, RectNode panel, Vector2 point, Vector2 size, Color color)
    {
        Image patch = UI.Rect(name, panel).Add(new Image(color) { TakesRays = false });
        Center(patch.Node, point, size);
        return patch;
    }

    private static void Dot(RectNode panel, Vector2 point, float radius, Color color, string? letter = null)
    {
        Image dot = Patch("Control", panel, point, new Vector2(2 * radius), color);
        dot.Shape = UI.Circle;
        if (letter is not null)
            UI.Label("Letter", dot.Node, letter, radius, _ink, FontStyle.Bold, TextAlign.Center).Node.Stretch();
    }

    private static void Thumbstick(RectNode panel, Vector2 point)
    {
        Dot(panel, point, 40, new Color(0.18f, 0.24f, 0.4f));
        Dot(panel, point, 24, new Color(0.3f, 0.38f, 0.58f));
        foreach ((string arrow, int x, int y) in new[] { ("▲", 0, -1), ("▼", 0, 1), ("◄", -1, 0), ("►", 1, 0) })
        {
            Label head = UI.Label("Arrow", panel, arrow, 14, Gold, FontStyle.Normal, TextAlign.Center);
            Center(head.Node, point + 34 * new Vector2(x, y), new Vector2(20));
        }
    }

    private static void Leader(RectNode panel, Vector2 from, Vector2 to)
    {
        Vector2 along = to - from;
        Image line = Patch("Line", panel, (from + to) / 2, new Vector2(along.Length(), 1.6f), _line);
        line.Node.LocalRotation = Quaternion.Euler(0, 0, -float.RadiansToDegrees(MathF.Atan2(along.Y, along.X)));
    }

    private Vector2 On(RectNode panel, Vector2 point) =>
        panel == Left ? point : point with { X = PanelWidth - point.X };

    private void DrawController(RectNode panel, Sheet sheet, (string Upper, string Lower) buttons)
    {
        Title(panel, sheet.Title, y: 16);
        Image face = Patch("Face", panel, On(panel, new(370, 230)), new Vector2(230, 270), _body);
        face.Shape = UI.Circle;
        face.Outline = new Outline(new Color(0.55f, 0.7f, 1, 0.6f), 2);

        // The lines are drawn over the controls, so that each runs right up to the control it names.
        Thumbstick(panel, On(panel, _stick));
        Dot(panel, On(panel, _upperButton), 24, _key, buttons.Upper);
        Dot(panel, On(panel, _lowerButton), 24, _key, buttons.Lower);
        Dot(panel, On(panel, _menuButton), 9, _key);
        Explain(panel, sheet.Entries);
        Footer(panel, sheet.Footer);
    }

    /// <summary>Each key's name over what it does, in type as large as a window's narrow strip allows.</summary>
    private static void DrawKeys(RectNode panel, Sheet sheet)
    {
        const float Inset = 16, Top = 60, Pitch = 92;
        float width = panel.Size.X - 2 * Inset;
        Title(panel, sheet.Title, y: 16, size: 20);
        foreach ((int row, Entry entry) in sheet.Entries.Index())
        {
            float y = Top + Pitch * row;
            Write(panel, entry.Key, new Rect(Inset, y, width, 26), 20, Gold, FontStyle.Bold, TextAlign.TopLeft);
            Write(panel, entry.What, new Rect(Inset, y + 26, width, 64), 17, UI.Text, FontStyle.Normal, TextAlign.TopLeft);
        }

        Write(panel, sheet.Footer, new Rect(Inset, 522, width, 70), 15, UI.Muted, FontStyle.Normal, TextAlign.TopLeft);
    }

    private static void Footer(RectNode panel, string text) =>
        Write(panel, text, new Rect(20, 530, 480, 50), 12, UI.Muted, FontStyle.Normal, TextAlign.Center);

    private void Explain(RectNode panel, Entry[] entries)
    {
        (float x, TextAlign side) = panel == Left ? (10, TextAlign.TopRight) : (355, TextAlign.TopLeft);
        foreach ((int row, Entry entry) in entries.Index())
        {
            float y = 70 + 80 * row;
            Write(panel, entry.Key, new Rect(x, y, 155, 20), 13, Gold, FontStyle.Bold, side);
            Write(panel, entry.What, new Rect(x, y + 18, 155, 48), 12, UI.Text, FontStyle.Normal, side);
            Leader(panel, On(panel, new(187, y + 12)), On(panel, entry.Point));
        }
    }

    /// <summary>A control: the point of the drawing that its line reaches, its name and its meaning.</summary>
    internal readonly record struct Entry(Vector2 Point, string Key, string What);

    /// <summary>One panel's title, its five controls, and the line under them.</summary>
    internal sealed record Sheet(string Title, string Footer, Entry[] Entries);
}
