namespace OrvaneVR.Engine.Maths;

/// <summary>A box along the axes. Its extents are half its size.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    public static Bounds Cube(Vector3 center, float edge) => new(center, new Vector3(edge / 2));

    public static Bounds Spanning(Vector3 min, Vector3 max) => new((min + max) / 2, (max - min) / 2);

    public static Bounds Around(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty)
            return default;

        Vector3 min = points[0], max = points[0];
        foreach (Vector3 point in points)
        {
            min = Vector3.Min(min, point);
            max = Vector3.Max(max, point);
        }

        return Spanning(min, max);
    }

    /// <summary>The smallest box that holds this one's eight corners after the transform.</summary>
    public Bounds Transformed(in Matrix4x4 matrix) => new(
        matrix.Point(Center),
        Vector3.Abs(matrix.X.AsVector3()) * Extents.X
            + Vector3.Abs(matrix.Y.AsVector3()) * Extents.Y
            + Vector3.Abs(matrix.Z.AsVector3()) * Extents.Z);
}
