namespace OrvaneVR.Engine.Widgets;

/// <summary>
/// Draws the graphics on its rect node and below it as a few batches. It is laid out and painted only after a
/// change, and only once something looks or points at it.
/// </summary>
public sealed class Canvas : Renderer
{
    /// <summary>A group that is fainter than this cannot be pointed at.</summary>
    private const float FaintestTarget = 0.05f;

    private static readonly PerWorld<List<Canvas>> _live = new(() => []);

    private readonly Painter _painter = new();
    private bool _needsLayout = true, _needsPaint = true;

    public new RectNode Node => (RectNode)base.Node;

    /// <summary>Without it, it shows through whatever is nearer.</summary>
    public bool TestsDepth { get; set; } = true;

    /// <summary>No <see cref="FadeGroup"/> above it has faded it out or lets pointers through.</summary>
    public bool TakesRays => ReadGroups().TakesRays;

    internal static List<Canvas> Live => _live.Value;

    /// <summary>Brings the places of all that is under a layout up to date.</summary>
    public void LayOut()
    {
        if (_needsLayout)
            Arrange(Node);
        _needsLayout = false;
    }

    internal void InvalidateLayout() => _needsLayout = _needsPaint = true;

    internal void InvalidatePaint() => _needsPaint = true;

    /// <summary>The node of the front-most graphic that takes rays at a point of the world.</summary>
    internal RectNode? TargetAt(Vector3 world)
    {
        LayOut();
        return TargetAt(Node, Node.PointToLocal(world).AsVector2());
    }

    protected override void OnEnable()
    {
        Node.Canvas = this;
        Live.Add(this);
    }

    protected override void OnDisable() => Live.Remove(this);

    protected internal override void OnDestroy() => _painter.Dispose();

    protected internal override void AddDraws(DrawList list)
    {
        // One box for all batches: they tie in the sort, and so keep their order.
        Matrix4x4 matrix = MatrixFor(list);
        Rect rect = Node.Rect;
        Bounds bounds = Bounds.Spanning(new Vector3(rect.Min, 0), new Vector3(rect.Max, 0)).Transformed(matrix);
        if (!list.Sees(bounds) || ReadGroups().Alpha is not (> 0 and var opacity))
            return;

        Repaint();
        foreach (QuadBatch batch in _painter.Batches)
        {
            batch.Style(opacity, TestsDepth);
            list.Add(new Draw(batch.Mesh, batch.Material, matrix, bounds)
            {
                Layer = Node.Layer,
                SortingOrder = SortingOrder,
            });
        }
    }

    private static void Arrange(RectNode node)
    {
        node.Get<ILayout>()?.Arrange();
        for (int i = 0; i < node.Children.Count; i++)
        {
            if (node.Part(i) is { } child)
                Arrange(child);
        }
    }

    private static RectNode? TargetAt(RectNode node, Vector2 point)
    {
        bool inside = node.Rect.Contains(point);
        if (node.Clips && !inside)
            return null;

        for (int i = node.Children.Count - 1; i >= 0; i--)
        {
            if (node.Part(i) is { } child && TargetAt(child, point - child.LocalPosition.AsVector2()) is { } target)
                return target;
        }

        return inside && node.Get<Graphic>() is { IsLive: true, TakesRays: true } ? node : null;
    }

    private void Repaint()
    {
        if (!_needsPaint)
            return;

        // Cleared first, because a graphic that is fading asks for the next frame while it paints.
        LayOut();
        _needsPaint = false;
        _painter.Paint(Node);
    }

    private (float Alpha, bool TakesRays) ReadGroups()
    {
        (float alpha, bool takesRays) = (1, true);
        for (Node? node = Node; node is not null; node = node.Parent)
        {
            if (node.Get<FadeGroup>() is not { } group)
                continue;

            alpha *= group.Alpha;
            takesRays &= group.TakesRays && group.Alpha >= FaintestTarget;
        }

        return (alpha, takesRays);
    }
}
