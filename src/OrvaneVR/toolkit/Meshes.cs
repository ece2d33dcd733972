namespace OrvaneVR.Toolkit;

/// <summary>The simple shapes. Each call makes a mesh that the caller owns, except <see cref="Ball"/>.</summary>
public static class Meshes
{
    private static readonly PerWorld<Mesh> _ball = new(() => Sphere(12, 20, radius: 0.5f));

    /// <summary>The one sphere of diameter 1 that everybody shares.</summary>
    public static Mesh Ball() => _ball.Value;

    /// <summary>A disc of diameter 1 that faces up.</summary>
    public static Mesh Disc(int segments)
    {
        var shape = new Shape();
        shape.Vertex(Vector3.Zero);
        for (int i = 0; i < segments; i++)
        {
            shape.Vertex(Around(i, segments) / 2);
            shape.Triangle(0, 1 + (i + 1) % segments, 1 + i);
        }

        return shape.ToMesh("OrvaneDisc");
    }

    /// <summary>A flat ring of diameter 1 that faces up, open within the radius <paramref name="inner"/>.</summary>
    public static Mesh Ring(float inner, int segments)
    {
        var shape = new Shape();
        for (int i = 0; i < segments; i++)
        {
            shape.Vertex(Around(i, segments) * inner);
            shape.Vertex(Around(i, segments) / 2);
            int here = 2 * i, next = 2 * ((i + 1) % segments);
            shape.Quad(here, next, here + 1, next + 1);
        }

        return shape.ToMesh("OrvaneRing");
    }

    /// <summary>A sphere with its poles on the y axis.</summary>
    public static Mesh Sphere(int rings, int segments, float radius = 1)
    {
        var shape = new Shape();
        int row = segments + 1;
        for (int i = 0; i <= rings; i++)
        {
            (float sin, float cos) = MathF.SinCos(i * MathF.PI / rings);
            for (int j = 0; j <= segments; j++)
            {
                Vector3 normal = Around(j, segments) * sin + Vector3.Up * cos;
                int here = shape.Vertex(normal * radius, normal);
                if (i < rings && j < segments)
                    shape.Quad(here, here + 1, here + row, here + row + 1);
            }
        }

        Mesh mesh = shape.ToMesh("OrvaneSphere");
        mesh.Bounds = Bounds.Cube(Vector3.Zero, 2 * radius);
        return mesh;
    }

    /// <summary>A closed cylinder of diameter 1 from y = 0 to y = 1, with flat caps and a smooth side.</summary>
    public static Mesh Cylinder(int segments)
    {
        var shape = new Shape();
        int topCap = Rim(1, Vector3.Up), top = Rim(1, null), bottom = Rim(0, null), bottomCap = Rim(0, -Vector3.Up);
        int topCenter = shape.Vertex(Vector3.Up, Vector3.Up), bottomCenter = shape.Vertex(Vector3.Zero, -Vector3.Up);
        for (int k = 0; k < segments; k++)
        {
            int next = (k + 1) % segments;
            shape.Triangle(topCenter, topCap + next, topCap + k);
            shape.Quad(top + k, top + next, bottom + k, bottom + next);
            shape.Triangle(bottomCenter, bottomCap + k, bottomCap + next);
        }

        return shape.ToMesh("OrvaneTable");

        int Rim(float y, Vector3? normal)
        {
            int first = shape.VertexCount;
            for (int i = 0; i < segments; i++)
                shape.Vertex(Around(i, segments) / 2 + Vector3.Up * y, normal ?? Around(i, segments));
            return first;
        }
    }

    /// <summary>
    /// A rectangle with corners of radius <paramref name="r"/>, drawn out along z into a prism. Each vertex carries the
    /// prism's shape, for a program to find its outline by: uv0 holds the middle and half the size, uv1 the radius and
    /// the z of the two faces.
    /// </summary>
    /// <param name="seg">Segments in each corner.</param>
    public static Mesh RoundedSlab(float x0, float y0, float x1, float y1, float z0, float depth, float r, int seg)
    {
        r = MathF.Min(r, MathF.Min(x1 - x0, y1 - y0) / 2);
        Vector2[] corners = [new(x1 - r, y1 - r), new(x0 + r, y1 - r), new(x0 + r, y0 + r), new(x1 - r, y0 + r)];
        var outline = new List<(Vector2 Point, Vector2 Normal)>();
        for (int corner = 0; corner < corners.Length; corner++)
        {
            for (int j = 0; j <= seg; j++)
            {
                (float sin, float cos) = MathF.SinCos((corner + (float)j / seg) * MathF.PI / 2);
                outline.Add((corners[corner] + new Vector2(cos, sin) * r, new Vector2(cos, sin)));
            }
        }

        var shape = new Shape();
        int near = Face(z0, -Vector3.Forward), far = Face(z0 + depth, Vector3.Forward), wall = shape.VertexCount;
        for (int k = 0; k < outline.Count; k++)
        {
            (Vector2 point, Vector2 normal) = outline[k];
            shape.Vertex(new Vector3(point, z0), new Vector3(normal, 0));
            shape.Vertex(new Vector3(point, z0 + depth), new Vector3(normal, 0));

            int next = (k + 1) % outline.Count, a = wall + 2 * k, b = wall + 2 * next;
            shape.Triangle(near, near + 1 + next, near + 1 + k);
            shape.Triangle(far, far + 1 + k, far + 1 + next);
            if (depth >= 0)
                shape.Quad(a, b, a + 1, b + 1);
            else
                shape.Quad(a, a + 1, b, b + 1);
        }

        Mesh slab = shape.ToMesh("OrvaneRoundedSlab");
        var middle = new Vector4((x0 + x1) / 2, (y0 + y1) / 2, (x1 - x0) / 2, (y1 - y0) / 2);
        slab.Set<Vector4>(VertexChannel.Uv0, Filled(middle, slab.VertexCount));
        slab.Set<Vector4>(VertexChannel.Uv1, Filled(new Vector4(r, z0, z0 + depth, 0), slab.VertexCount));
        return slab;

        int Face(float z, Vector3 normal)
        {
            int center = shape.Vertex(new Vector3((x0 + x1) / 2, (y0 + y1) / 2, z), normal);
            outline.ForEach(edge => shape.Vertex(new Vector3(edge.Point, z), normal));
            return center;
        }
    }

    private static T[] Filled<T>(T value, int count)
    {
        var values = new T[count];
        Array.Fill(values, value);
        return values;
    }

    private static Vector3 Around(int step, int steps)
    {
        (float sin, float cos) = MathF.SinCos(step * MathF.Tau / steps);
        return new Vector3(cos, 0, sin);
    }

    private sealed class Shape
    {
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<int> _indices = [];

        public int VertexCount => _positions.Count;

        public int Vertex(Vector3 position, Vector3? normal = null)
        {
            _positions.Add(position);
            if (normal is { } given)
                _normals.Add(given);
            return _positions.Count - 1;
        }

        public void Triangle(int a, int b, int c) => _indices.AddRange(a, b, c);

        /// <summary>Two triangles that share the edge from b to c.</summary>
        public void Quad(int a, int b, int c, int d) => _indices.AddRange(a, b, c, b, d, c);

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh(name);
            mesh.SetPositions([.. _positions]);
            mesh.Set<Vector3>(VertexChannel.Normal, [.. _normals]);
            mesh.SetIndices([.. _indices]);
            return mesh;
        }
    }
}
