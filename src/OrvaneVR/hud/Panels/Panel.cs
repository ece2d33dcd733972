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
    public const float Dist = 1.5f;

    /// <summary>The angle that a unit of a panel takes up at the normal scale: 1.5 mm at 1.5 m.</summary>
    public const float DegPerUnit = 0.0573f;

    private const float MetresPerUnit = 0.0015f;
    private const float CornerRadius = 22, SlabDepth = 16;

    private static readonly Color _highContrast = Color.Black.WithAlpha(0.94f);

    private readonly Image _background;

    /// <summary>The size of each label's type, as the panel has it in its own place.</summary>
    private readonly Dictionary<Label, (float Size, (float, float)? AutoSize)> _ownType = [];

    private bool _atWindowEdge;

    /// <param name="topPivot">Its pitch is that of its top edge, and not of its middle.</param>
    protected Panel(string name, Node root, float width, float height, float yaw = 0, bool topPivot = false)
    {
        Canvas = UI.WorldCanvas(name, root, new Vector2(width, height));
        if (topPivot)
            Node.Pivot = new Vector2(0.5f, 1);
        _background = UI.Box("Background", Node, UI.Panel);
        _background.Node.Stretch();
        UI.Round(_background, CornerRadius);

        Image accent = UI.Box("Accent", Node, UI.Accent.WithAlpha(0.85f));
        accent.Node.Pin(Vector2.UnitY, new Vector2(0.5f, 1), offset: new Vector2(0, -2), size: new Vector2(-56, 2));
        accent.Node.AnchorMax = Vector2.One;
        UI.Round(accent, 1);

        AddSlab(Canvas);
        Yaw = HomeYaw = yaw;
        HalfDeg = width * DegPerUnit / 2;
    }

    public bool Shown { get => Node.Active; set => Node.Active = value; }

    /// <summary>Where it stands unless it has slid towards the globe.</summary>
    public float HomeYaw { get; }

    public float Yaw { get; set => Move(ref field, value); }
    public float Pitch { get; set => Move(ref field, value); }
    public float Scale { get; set => Move(ref field, value); } = 1;

    /// <summary>Half its width in degrees, at the normal scale: what the orbit slide keeps off the globe.</summary>
    public float HalfDeg { get; }

    public Berth Berth
    {
        get;
        set
        {
            float before = field.Share;
            Move(ref field, value);
            if (before != value.Share)
                Dress();
        }
    }

    public bool HighContrast
    {
        get;
        set
        {
            field = value;
            Dress();
        }
    }

    public Rect Rect => Node.Rect;

    /// <summary>The face of a button that should not draw the eye.</summary>
    protected static Color QuietButton => new(0.05f, 0.14f, 0.38f, 0.85f);

    protected Canvas Canvas { get; }
    protected RectNode Node => Canvas.Node;

    /// <summary>Puts a canvas on the sphere around the eye, square to the line of sight and with level edges.</summary>
    /// <param name="berth">Draws it away from there, by its share.</param>
    public static void Place(Node canvas, float yaw, float pitch, float scale = 1, in Berth berth = default)
    {
        var facing = Quaternion.Euler(-pitch, yaw, 0);
        canvas.LocalRotation = Quaternion.Slerp(facing, berth.Rotation, berth.Share);
        canvas.LocalPosition = Vector3.Lerp(facing.Rotate(Vector3.Forward * Dist), berth.Position, berth.Share);
        canvas.LocalScale = new Vector3(float.Lerp(MetresPerUnit * scale, berth.MetresPerUnit, berth.Share));
    }

    /// <summary>Backs a panel with glass; in a window, it also keeps the globe's marks from showing through either.</summary>
    public static void AddSlab(Canvas canvas)
    {
        UI.Slab(canvas, SlabDepth, CornerRadius);
        if (World.Current.Headset is null)
            UI.MaskBehind(canvas, CornerRadius);
    }

    /// <summary>Moves its bottom edge, and leaves all that is on it where it is.</summary>
    protected void Resize(float height, float? width = null)
    {
        var size = new Vector2(width ?? Node.Size.X, height);
        if (size == Node.Size)
            return;

        Node.Pivot = Node.Pivot with { Y = 1 - Node.Rect.YMax / height };
        Node.Size = size;
        AddSlab(Canvas);
        Dress();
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

    /// <summary>
    /// Gives its labels the type that suits where it stands, and its lists the thumb: at a window's edge, small type is
    /// larger and a list shows plainly that it scrolls. To be called
    /// again after labels are made anew.
    /// </summary>
    protected void Retype()
    {
        foreach (Label gone in _ownType.Keys.Where(label => label.IsDestroyed).ToArray())
            _ownType.Remove(gone);

        foreach (Label label in Node.Subtree().Select(node => node.Get<Label>()).OfType<Label>())
        {
            if (!_ownType.TryGetValue(label, out var own))
                _ownType[label] = own = (label.Style.Size, label.Style.AutoSize);

            TextStyle style = label.Style with { Size = own.Size, AutoSize = own.AutoSize };
            label.Style = _atWindowEdge ? InTheWindow.Type(style) : style;
        }

        foreach (ScrollView list in Node.Subtree().Select(node => node.Get<ScrollView>()).OfType<ScrollView>())
            InTheWindow.ShowScrolling(list, _atWindowEdge);

        Retyped(_atWindowEdge);
    }

    /// <summary>Lets a panel fit its rows to its labels' new type.</summary>
    protected virtual void Retyped(bool atWindowEdge)
    {
    }

    /// <summary>Flat in a window, the slab would only show as a ledge on one side, so a fine rim takes its place.</summary>
    private void Dress()
    {
        float share = Berth.Share;
        if (_atWindowEdge != share > 0.5f)
        {
            _atWindowEdge = share > 0.5f;
            Retype();
        }

        _background.Color = HighContrast ? _highContrast : Color.Lerp(UI.Panel, InTheWindow.PanelFace, share);
        _background.Outline = new Outline(UI.Muted.WithAlpha(0.22f), 1.5f * share);
        Node.Child("Slab")!.Active = share < 1;
    }

    private void Move<T>(ref T setting, T value) where T : IEquatable<T>
    {
        if (setting.Equals(value))
            return;

        setting = value;
        Place(Node, Yaw, Pitch, Scale, Berth);
    }
}
