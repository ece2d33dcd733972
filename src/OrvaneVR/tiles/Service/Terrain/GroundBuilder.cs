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

    private readonly List<Vector3> _positions = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color32> _shades = [];
    private readonly List<int> _indices = [];

    /// <summary>In ECEF; the positions are relative to it.</summary>
    public D3 Origin { get; } = Wgs84.ToEcef(area.LonAt(0.5), area.LatAt(0.5), 0);

    public Mesh Build(TerrainMesh ground)
    {
        TerrainVertex[] vertices = ground.Vertices;
        foreach (TerrainVertex vertex in vertices)
            Add(vertex);

        for (int i = 0; i < ground.Indices.Length; i += 3)
        {
            (int a, int b, int c) = (ground.Indices[i], ground.Indices[i + 1], ground.Indices[i + 2]);
            double turn = TerrainMesh.Area(vertices[a], vertices[b], vertices[c]);
            if (turn == 0)
                continue;
            if (turn < 0)
                (b, c) = (c, b);

            _indices.AddRange(a, b, c);
            AddSkirt(vertices, a, b);
            AddSkirt(vertices, b, c);
            AddSkirt(vertices, c, a);
        }

        var mesh = new Mesh("Terrain tile") { ReleaseAfterUpload = true };
        mesh.SetPositions(CollectionsMarshal.AsSpan(_positions));
        mesh.Set<Vector2>(VertexChannel.Uv0, CollectionsMarshal.AsSpan(_uvs));
        mesh.Set<Color32>(VertexChannel.Color, CollectionsMarshal.AsSpan(_shades));
        mesh.SetIndices(CollectionsMarshal.AsSpan(_indices));
        return mesh;
    }

    /// <summary>For a side of a counter-clockwise triangle, if it lies on an edge of the tile.</summary>
    private void AddSkirt(TerrainVertex[] vertices, int from, int to)
    {
        TerrainVertex a = vertices[from], b = vertices[to];
        if ((a.U == b.U && a.U is 0 or 1) || (a.V == b.V && a.V is 0 or 1))
        {
            int belowFrom = Add(a with { Height = a.Height - skirtDepth });
            int belowTo = Add(b with { Height = b.Height - skirtDepth });
            _indices.AddRange(from, belowFrom, to, to, belowFrom, belowTo);
        }
    }

    private int Add(TerrainVertex vertex)
    {
        double lon = area.LonAt(vertex.U), lat = area.LatAt(vertex.V);
        float level = vertex.Normal == Vector3.Zero
            ? 1
            : Scalar.Clamp01(Vector3.Dot(Vector3.Normalize(vertex.Normal), Wgs84.Up(lon, lat).ToVector3()));
        float shade = float.Lerp(Darkest, 1, level * level);
        _positions.Add((Wgs84.ToEcef(lon, lat, vertex.Height) - Origin).ToVector3());
        _uvs.Add(new Vector2(vertex.U, vertex.V));
        _shades.Add(new Color(shade, shade, shade).ToBytes());
        return _positions.Count - 1;
    }
}
