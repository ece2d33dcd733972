namespace OrvaneVR.Engine.Widgets;

/// <summary>
/// A node with a rectangle in its z = 0 plane, read from its −z side. Under another rect node its anchors place it;
/// anywhere else it is posed like any node. Anchors and pivot run from (0, 0) at the lower left to (1, 1).
/// </summary>
public sealed class RectNode : Node
{
    private static readonly Vector2 _middle = new(0.5f);

    private Placement _placement = new(_middle, _middle, _middle, Vector2.Zero, new Vector2(100));
    private Canvas? _ownCanvas;

    public RectNode(string name, Node? parent = null) : base(name, parent) => Fit();

    public Vector2 AnchorMin { get => _placement.AnchorMin; set => Place(_placement with { AnchorMin = value }); }
    public Vector2 AnchorMax { get => _placement.AnchorMax; set => Place(_placement with { AnchorMax = value }); }

    /// <summary>The point of its rectangle that lies at its origin.</summary>
    public Vector2 Pivot { get => _placement.Pivot; set => Place(_placement with { Pivot = value }); }

    /// <summary>From the anchors to the pivot.</summary>
    public Vector2 Offset { get => _placement.Offset; set => Place(_placement with { Offset = value }); }

    /// <summary>Added to what the anchors span, so it is the whole size while they coincide.</summary>
    public Vector2 Size { get => _placement.Size; set => Place(_placement with { Size = value }); }

    /// <summary>In its own space. Under a layout it is up to date after <see cref="Canvas.LayOut"/>.</summary>
    public Rect Rect { get; private set; }

    /// <summary>What it asks of a layout, in place of what its text or its own layout needs.</summary>
    public float? PreferredWidth { get; set => Change(ref field, value); }

    /// <inheritdoc cref="PreferredWidth"/>
    public float? PreferredHeight { get; set => Change(ref field, value); }

    /// <summary>It is a mask: nothing below it is drawn or pointed at outside its rectangle.</summary>
    public bool Clips { get; set => Change(ref field, value); }

    /// <summary>The canvas that draws it.</summary>
    public Canvas? Canvas { get => _ownCanvas ?? Above?.Canvas; internal set => _ownCanvas = value; }

    internal float WantedWidth => PreferredWidth ?? Get<IContent>()?.PreferredWidth ?? 0;

    private RectNode? Above => Parent as RectNode;

    /// <summary>Hangs its pivot on one point of its parent.</summary>
    public void Pin(Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size) =>
        Place(new Placement(anchor, anchor, pivot, offset, size));

    /// <summary>Gives its top left corner, rightwards and downwards from its parent's, and its size.</summary>
    public void Place(float x, float y, float width, float height) =>
        Pin(Vector2.UnitY, Vector2.UnitY, new Vector2(x, -y), new Vector2(width, height));

    /// <summary>Fills its parent, less the insets.</summary>
    public void Stretch(Insets insets = default) => Place(new Placement(
        Vector2.Zero, Vector2.One, _middle,
        new Vector2(insets.Left - insets.Right, insets.Bottom - insets.Top) / 2,
        -new Vector2(insets.Horizontal, insets.Vertical)));

    /// <summary>Whether the ray meets its plane, inside the rectangle or not.</summary>
    public bool MeetsPlane(in Ray ray, out float distance) => ray.MeetsPlane(Position, Forward, out distance);

    /// <summary>Whether the ray passes through its rectangle, from either side.</summary>
    public bool Meets(in Ray ray, out float distance) => MeetsPlane(ray, out distance) && Contains(ray.At(distance));

    /// <summary>Whether a point of the world lies in its rectangle, or straight before or behind it.</summary>
    public bool Contains(Vector3 world) => Rect.Contains(PointToLocal(world).AsVector2());

    /// <summary>Whether a mask above it hides a point of the world.</summary>
    public bool IsMaskedAt(Vector3 world) =>
        Above is { } above && ((above.Clips && !above.Contains(world)) || above.IsMaskedAt(world));

    internal float WantedHeight(float width) => PreferredHeight ?? Get<IContent>()?.PreferredHeight(width) ?? 0;

    /// <summary>The child, when it is an active part of the same canvas.</summary>
    internal RectNode? Part(int child) =>
        Children[child] is RectNode { Active: true, _ownCanvas: null } part ? part : null;

    private protected override void OnMoved() => Above?.Canvas?.InvalidateLayout();

    private void Change<T>(ref T setting, T value)
    {
        if (Settings.Change(ref setting, value))
            Canvas?.InvalidateLayout();
    }

    private void Place(Placement placement)
    {
        if (Settings.Change(ref _placement, placement))
            Fit();
    }

    private void Fit()
    {
        Vector2 size = Size;
        if (Above is { Rect: var room })
        {
            size += (AnchorMax - AnchorMin) * room.Size;
            Vector2 anchor = room.Min + Vector2.Lerp(AnchorMin, AnchorMax, Pivot) * room.Size;
            LocalPosition = new Vector3(anchor + Offset, 0);
        }

        var rect = new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        if (rect == Rect)
            return;

        Rect = rect;
        Canvas?.InvalidateLayout();
        for (int i = 0; i < Children.Count; i++)
            (Children[i] as RectNode)?.Fit();
    }

    private readonly record struct Placement(
        Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Offset, Vector2 Size);
}

/// <summary>Room that is left free along the edges of a rectangle.</summary>
public readonly record struct Insets(float Left, float Right, float Top, float Bottom)
{
    public Insets(float all) : this(all, all, all, all)
    {
    }

    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}
