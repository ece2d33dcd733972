using System.Runtime.InteropServices;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Tiles.Service.Terrain;

/// <summary>Bends a tile's ground over the ellipsoid and hangs skirts from its edges, to hide the cracks.</summary>
internal sealed class GroundBuilder(GeoRect area, float skirtDepth)
{
    /// <summary>
    /// The brightness of a cliff. Slopes are shaded by their steepness alone: a sun of ours would contradict the
    /// shadows in the imagery.
    /// </summary>
    private const float Darkest = 0.55f;

    /// <summary>
    /// In degrees. A flat triangle sags under the curve of the Earth by about a radius times the square of its side
    /// over 8, so that the coarse tiles at the edge of the globe, seen from orbit, would leave a crescent of sky
    /// within it. Sides of 3° sag by at most 2 km.
    /// </summary>
    private const double LongestSide = 3;

    private const int MostPieces = 16;

    private readonly List<TerrainVertex> _vertices = [];
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color32> _shades = [];
    private readonly List<int> _indices = [];

    /// <summary>The first of the points that divide each side, from its lower corner on.</summary>
    private readonly Dictionary<(int, int), int> _sides = [];

    private int _pieces;

    /// <summary>In ECEF; the positions are relative to it.</summary>
    public D3 Origin { get; } = Wgs84.ToEcef(area.LonAt(0.5), area.LatAt(0.5), 0);

    public Mesh Build(TerrainMesh ground)
    {
        TerrainVertex[] vertices = ground.Vertices;
        foreach (TerrainVertex vertex in vertices)
            Add(vertex);

        // All triangles are divided alike, so that neighbours share the points along their common side.
        _pieces = PiecesOfSides(ground);
        for (int i = 0; i < ground.Indices.Length; i += 3)
        {
            (int a, int b, int c) = (ground.Indices[i], ground.Indices[i + 1], ground.Indices[i + 2]);
            double turn = TerrainMesh.Area(vertices[a], vertices[b], vertices[c]);
            if (turn == 0)
                continue;
            if (turn < 0)
                (b, c) = (c, b);

            if (_pieces == 1)
                _indices.AddRange(a, b, c);
            else
                AddDivided(a, b, c);
            AddSkirts(a, b);
            AddSkirts(b, c);
            AddSkirts(c, a);
        }

        var mesh = new Mesh("Terrain tile") { ReleaseAfterUpload = true };
        mesh.SetPositions(CollectionsMarshal.AsSpan(_positions));
        mesh.Set<Vector2>(VertexChannel.Uv0, CollectionsMarshal.AsSpan(_uvs));
        mesh.Set<Color32>(VertexChannel.Color, CollectionsMarshal.AsSpan(_shades));
        mesh.SetIndices(CollectionsMarshal.AsSpan(_indices));
        return mesh;
    }

    /// <summary>Into how many pieces each side of a triangle is divided, to keep it close to the curve.</summary>
    private int PiecesOfSides(TerrainMesh ground)
    {
        double width = area.East - area.West, height = area.North - area.South;
        if (double.Hypot(width, height) <= LongestSide)
            return 1;

        double longest = 0;
        TerrainVertex[] vertices = ground.Vertices;
        int[] indices = ground.Indices;
        for (int i = 0; i < indices.Length; i++)
        {
            TerrainVertex from = vertices[indices[i]], to = vertices[indices[i % 3 == 2 ? i - 2 : i + 1]];
            double cosine = Math.Cos(area.LatAt((from.V + to.V) / 2.0) * Wgs84.Deg);
            longest = Math.Max(longest, double.Hypot((to.U - from.U) * width * cosine, (to.V - from.V) * height));
        }

        return Math.Clamp((int)Math.Ceiling(longest / LongestSide), 1, MostPieces);
    }

    /// <summary>Lays a counter-clockwise triangle as a grid of smaller ones, which follow the curve.</summary>
    private void AddDivided(int a, int b, int c)
    {
        int n = _pieces;
        TerrainVertex va = _vertices[a], vb = _vertices[b], vc = _vertices[c];
        Span<int> row = stackalloc int[n + 1], next = stackalloc int[n + 1];
        for (int i = 0; i <= n; i++)
            row[i] = PointOf(a, b, i);

        // Row j runs parallel to the side from a to b, j steps of the way towards c.
        for (int j = 1; j <= n; j++)
        {
            int length = n - j;
            next[0] = PointOf(a, c, j);
            next[length] = PointOf(b, c, j);
            for (int i = 1; i < length; i++)
            {
                float toB = (float)i / n, toC = (float)j / n;
                Add(va.Towards(vb, toB / (1 - toC)).Towards(vc, toC));
            }

            for (int i = 1; i < length; i++)
                next[i] = _vertices.Count - length + i;
            for (int i = 0; i <= length; i++)
            {
                _indices.AddRange(row[i], row[i + 1], next[i]);
                if (i < length)
                    _indices.AddRange(row[i + 1], next[i + 1], next[i]);
            }

            next[..(length + 1)].CopyTo(row);
        }
    }

    /// <summary>The point k pieces of the way along a side, the same whichever triangle asks for it.</summary>
    private int PointOf(int from, int to, int k)
    {
        if (k == 0 || k == _pieces)
            return k == 0 ? from : to;
        if (from > to)
            return PointOf(to, from, _pieces - k);

        if (!_sides.TryGetValue((from, to), out int first))
        {
            first = _vertices.Count;
            _sides.Add((from, to), first);
            for (int piece = 1; piece < _pieces; piece++)
                Add(_vertices[from].Towards(_vertices[to], (float)piece / _pieces));
        }

        return first + k - 1;
    }

    /// <summary>For a side of a counter-clockwise triangle, if it lies on an edge of the tile.</summary>
    private void AddSkirts(int from, int to)
    {
        TerrainVertex a = _vertices[from], b = _vertices[to];
        if (!((a.U == b.U && a.U is 0 or 1) || (a.V == b.V && a.V is 0 or 1)))
            return;

        for (int k = 0; k < _pieces; k++)
        {
            int top = PointOf(from, to, k), nextTop = PointOf(from, to, k + 1);
            int below = Add(_vertices[top] with { Height = _vertices[top].Height - skirtDepth });
            int nextBelow = Add(_vertices[nextTop] with { Height = _vertices[nextTop].Height - skirtDepth });
            _indices.AddRange(top, below, nextTop, nextTop, below, nextBelow);
        }
    }

    private int Add(TerrainVertex vertex)
    {
        double lon = area.LonAt(vertex.U), lat = area.LatAt(vertex.V);
        float level = vertex.Normal == Vector3.Zero
            ? 1
            : Scalar.Clamp01(Vector3.Dot(Vector3.Normalize(vertex.Normal), Wgs84.Up(lon, lat).ToVector3()));
        float shade = float.Lerp(Darkest, 1, level * level);
        _vertices.Add(vertex);
        _positions.Add((Wgs84.ToEcef(lon, lat, vertex.Height) - Origin).ToVector3());
        _uvs.Add(new Vector2(vertex.U, vertex.V));
        _shades.Add(new Color(shade, shade, shade).ToBytes());
        return _positions.Count - 1;
    }
}
