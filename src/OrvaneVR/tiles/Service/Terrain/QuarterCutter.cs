namespace OrvaneVR.Tiles.Service.Terrain;

/// <summary>Makes the ground of a tile that the service lacks from the quarter of its parent that it covers.</summary>
internal static class QuarterCutter
{
    private const float Middle = 0.5f;

    /// <summary>Each of the two cuts can give a triangle one more corner, and rounding a further one.</summary>
    private const int MostCorners = 6;

    public static TerrainMesh Cut(TerrainMesh parent, bool east, bool north)
    {
        var vertices = new OrderedDictionary<TerrainVertex, int>();
        List<int> indices = [];
        Span<TerrainVertex> corners = stackalloc TerrainVertex[MostCorners];
        Span<TerrainVertex> halved = stackalloc TerrainVertex[MostCorners];
        for (int i = 0; i < parent.Indices.Length; i += 3)
        {
            for (int corner = 0; corner < 3; corner++)
                corners[corner] = parent.Vertices[parent.Indices[i + corner]];

            int count = Clip(corners[..3], halved, alongU: true, east);
            count = Clip(halved[..count], corners, alongU: false, north);
            for (int last = 2; last < count; last++)
            {
                if (TerrainMesh.Area(corners[0], corners[last - 1], corners[last]) != 0)
                    indices.AddRange(IndexOf(corners[0]), IndexOf(corners[last - 1]), IndexOf(corners[last]));
            }
        }

        return indices.Count > 0
            ? new TerrainMesh([.. vertices.Keys], [.. indices])
            : throw new InvalidDataException("The terrain tile leaves a quarter of itself bare.");

        int IndexOf(TerrainVertex vertex)
        {
            vertex = vertex with { U = 2 * vertex.U - (east ? 1 : 0), V = 2 * vertex.V - (north ? 1 : 0) };
            vertices.TryAdd(vertex, vertices.Count, out int index);
            return index;
        }
    }

    /// <summary>Keeps the part of a polygon on one side of a middle line.</summary>
    /// <returns>The number of its corners.</returns>
    private static int Clip(ReadOnlySpan<TerrainVertex> polygon, Span<TerrainVertex> kept, bool alongU, bool upper)
    {
        int count = 0;
        for (int i = 0; i < polygon.Length; i++)
        {
            TerrainVertex from = polygon[i], to = polygon[(i + 1) % polygon.Length];
            if (Depth(from) >= 0)
                kept[count++] = from;
            if (Depth(from) * Depth(to) < 0)
                kept[count++] = Depth(from) > 0 ? Crossing(from, to) : Crossing(to, from);
        }

        return count;

        float Depth(TerrainVertex vertex) => ((alongU ? vertex.U : vertex.V) - Middle) * (upper ? 1 : -1);

        // Always worked out from the inside, so that the two triangles of an edge get the very same vertex.
        TerrainVertex Crossing(TerrainVertex inside, TerrainVertex outside)
        {
            TerrainVertex vertex = inside.Towards(outside, Depth(inside) / (Depth(inside) - Depth(outside)));
            return alongU ? vertex with { U = Middle } : vertex with { V = Middle };
        }
    }
}
