using OrvaneVR.Toolkit;

namespace OrvaneVR.HeadsUp.Panels;

/// <summary>Hands over a picture of the package, at once or in a later frame; null when there is none.</summary>
internal delegate void PictureLoader(string src, Action<Sprite?> done);

/// <summary>
/// One pane of the display: a dark face with a gold line, on a slab of glass, that looks at the eye from a yaw and a
/// pitch. Angles are in degrees, and sizes in canvas units from the top left corner.
/// </summary>
internal abstract class Panel
{
    private const float Dist = 1.5f, MetresPerUnit = 0.0015f;
    private const float CornerRadius = 22, SlabDepth = 16;

    protected Panel(string name, Node root, float width, float height, float yaw = 0)
    {
        Canvas = UI.WorldCanvas(name, root, new Vector2(width, height));
        Background = UI.Box("Background", Node, UI.Panel);
        Background.Node.Stretch();
        UI.Round(Background, CornerRadius);

        Image accent = UI.Box("Accent", Node, UI.Accent.WithAlpha(0.85f));
        accent.Node.Place(28, 2, width - 56, 2);
        UI.Round(accent, 1);

        AddSlab(Canvas);
        Yaw = HomeYaw = yaw;
    }

    public Image Background { get; }

    public bool Shown { get => Node.Active; set => Node.Active = value; }

    /// <summary>Where it stands unless it has slid towards the globe.</summary>
    public float HomeYaw { get; }

    public float Yaw { get; set => Move(ref field, value); }
    public float Pitch { get; set => Move(ref field, value); }
    public float Scale { get; set => Move(ref field, value); } = 1;

    /// <summary>It stays at least this far out on its own side, whatever <see cref="Yaw"/> asks for.</summary>
    public float LeastYaw { get; set => Move(ref field, value); } = float.MinValue;

    public float Top => Pitch + Degrees(Node.Rect.YMax * Scale);
    public float Bottom => Pitch + Degrees(Node.Rect.Y * Scale);
    public float HalfWidth => Degrees(Node.Rect.XMax * Scale);

    /// <summary>The face of a button that should not draw the eye.</summary>
    protected static Color QuietButton => new(0.05f, 0.14f, 0.38f, 0.85f);

    protected Canvas Canvas { get; }
    protected RectNode Node => Canvas.Node;

    /// <summary>Puts a canvas on the sphere around the eye, square to the line of sight and with level edges.</summary>
    public static void Place(Node canvas, float yaw, float pitch, float scale = 1)
    {
        canvas.LocalRotation = Quaternion.Euler(-pitch, yaw, 0);
        canvas.LocalPosition = canvas.LocalRotation.Rotate(Vector3.Forward * Dist);
        canvas.LocalScale = new Vector3(MetresPerUnit * scale);
    }

    public static void AddSlab(Canvas canvas) => UI.Slab(canvas, SlabDepth, CornerRadius);

    /// <summary>The angle from a panel's pivot to a point so many units from it.</summary>
    public static float Degrees(float units) => float.RadiansToDegrees(MathF.Atan(units * MetresPerUnit / Dist));

    /// <summary>Puts its top edge at a pitch.</summary>
    public void HangFrom(float top) => Pitch = top - Degrees(Node.Rect.YMax * Scale);

    /// <summary>From the eye to its left edge, at a share of its height, if it stood straight ahead.</summary>
    public Vector3 LeftEdgeAt(float share) =>
        new(new Vector2(Node.Rect.X, Node.Rect.Y + Node.Rect.Height * share) * MetresPerUnit * Scale, Dist);

    /// <summary>Moves its bottom edge, and leaves all that is on it where it is.</summary>
    protected void Resize(float height)
    {
        if (height == Node.Size.Y)
            return;

        Node.Pivot = Node.Pivot with { Y = 1 - Node.Rect.YMax / height };
        Node.Size = Node.Size with { Y = height };
        AddSlab(Canvas);
    }

    /// <summary>An empty label at a place on the panel.</summary>
    protected Label AddLabel(
        string name, (float X, float Y, float Width, float Height) box, float size, Color color,
        FontStyle style = FontStyle.Normal, TextAlign alignment = TextAlign.TopLeft)
    {
        Label label = UI.Label(name, Node, "", size, color, style, alignment);
        label.Node.Place(box.X, box.Y, box.Width, box.Height);
        return label;
    }

    private void Move(ref float setting, float value)
    {
        setting = value;
        Place(Node, HomeYaw < 0 ? MathF.Min(Yaw, -LeastYaw) : MathF.Max(Yaw, LeastYaw), Pitch, Scale);
    }
}
