namespace OrvaneVR.Tools.Brand;

/// <summary>
/// One part of a baked mesh, modelled like the face of a coin: x to the right, y up and z towards the viewer.
/// </summary>
/// <param name="color">Linear.</param>
internal sealed class Relief(Vector3 color)
{
    private readonly List<(Vector3 Position, Vector3 Normal)> _vertices = [];
    private readonly List<int> _indices = [];

    /// <summary>A flat triangle.</summary>
    public void Facet(Vector3 a, Vector3 b, Vector3 c)
    {
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        normal *= float.CopySign(1, normal.Z);
        int first = _vertices.Count;
        _vertices.AddRange((a, normal), (b, normal), (c, normal));
        Triangle(first, first + 1, first + 2);
    }

    /// <summary>A smooth surface, given at each corner of a grid of cells.</summary>
    public void Surface(int columns, int rows, Func<int, int, (Vector3 Position, Vector3 Normal)> corner)
    {
        int first = _vertices.Count, stride = rows + 1;
        for (int i = 0; i < (columns + 1) * stride; i++)
            _vertices.Add(corner(i / stride, i % stride));

        for (int cell = 0; cell < columns * rows; cell++)
        {
            int here = first + cell / rows * stride + cell % rows;
            Triangle(here, here + 1, here + stride);
            Triangle(here + 1, here + stride + 1, here + stride);
        }
    }

    /// <summary>A round wire along a path that is given from 0 to 1.</summary>
    public void Wire(int steps, float radius, Func<float, Vector3> path)
    {
        const int Sides = 10;
        Surface(steps, Sides, (step, side) =>
        {
            float t = (float)step / steps;
            var along = Vector3.Normalize(path(t + 1e-3f) - path(t - 1e-3f));
            var across = Vector3.Normalize(Vector3.Cross(along, Vector3.UnitZ));
            (float sin, float cos) = MathF.SinCos(side * MathF.Tau / Sides);
            Vector3 normal = across * cos + Vector3.Cross(across, along) * sin;
            return (path(t) + normal * radius, normal);
        });
    }

    /// <param name="placement">Turns and scales it evenly, without mirroring.</param>
    public void Write(BinaryWriter file, Matrix4x4 placement)
    {
        Write(file, color);
        file.Write(_vertices.Count);

        // The world is left-handed, so whoever looks at the face from +z has −x on the right.
        Matrix4x4 toMesh = placement * Matrix4x4.CreateScale(-1, 1, 1);
        _vertices.ForEach(vertex => Write(file, toMesh.Point(vertex.Position)));
        _vertices.ForEach(vertex => Write(file, Vector3.Normalize(toMesh.Direction(vertex.Normal))));
        file.Write(_indices.Count);
        Enumerable.Reverse(_indices).ToList().ForEach(file.Write);
    }

    private static void Write(BinaryWriter file, Vector3 vector)
    {
        file.Write(vector.X);
        file.Write(vector.Y);
        file.Write(vector.Z);
    }

    /// <summary>It is wound to face the way that its normals point.</summary>
    private void Triangle(int a, int b, int c)
    {
        Vector3 corner = _vertices[a].Position;
        var facing = Vector3.Cross(_vertices[b].Position - corner, _vertices[c].Position - corner);
        bool agrees = Vector3.Dot(facing, _vertices[a].Normal + _vertices[b].Normal + _vertices[c].Normal) >= 0;
        _indices.AddRange(a, agrees ? b : c, agrees ? c : b);
    }
}
