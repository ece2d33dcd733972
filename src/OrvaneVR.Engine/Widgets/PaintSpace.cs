namespace OrvaneVR.Engine.Widgets;

/// <summary>Where a graphic lies on its canvas.</summary>
/// <param name="Clip">What the masks leave, in the graphic's own space. A mask is not meant for turned rects.</param>
internal readonly record struct PaintSpace(Matrix3x2 ToCanvas, Rect Clip)
{
    private const float Unbounded = 1e6f;

    public static PaintSpace Whole => new(Matrix3x2.Identity, default(Rect).Grown(Unbounded));

    public PaintSpace Enter(RectNode child)
    {
        Vector2 origin = child.LocalPosition.AsVector2();
        Vector2 right = child.LocalRotation.Rotate(Vector3.Right).AsVector2();
        var toParent = new Matrix3x2(right.X, right.Y, -right.Y, right.X, origin.X, origin.Y);
        return new PaintSpace(toParent * ToCanvas, Clip.Moved(-origin));
    }

    /// <summary>The part of the canvas that a rectangle of this space can reach.</summary>
    public Rect Reach(Rect rect)
    {
        rect = rect.Within(Clip);
        var center = Vector2.Transform(rect.Center, ToCanvas);
        Vector2 half = (Vector2.Abs(ToCanvas.X) * rect.Width + Vector2.Abs(ToCanvas.Y) * rect.Height) / 2;
        return Rect.Spanning(center - half, center + half);
    }
}
