using OrvaneVR.Toolkit;

namespace OrvaneVR.Tiles.BuiltIn;

/// <summary>The ground of a patch as a grid, with a skirt that hides the gap to a coarser neighbour.</summary>
internal static class PatchMesh
{
    /// <summary>As a share of the patch's height: more than a neighbour two levels coarser can be off.</summary>
    private const double SkirtShare = 0.02;

    public static double SkirtOf(Patch patch) => SkirtShare * patch.Height * Wgs84.Deg * Wgs84.A;

    /// <param name="origin">In ECEF: what the positions are relative to.</param>
    public static Mesh Build(Patch patch, HeightMap heights, D3 origin)
    {
        int cells = CellsOf(patch), row = cells + 1;
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        for (int y = 0; y <= cells; y++)
        {
            for (int x = 0; x <= cells; x++)
            {
                int here = Vertex(x, y, 0);
                if (x < cells && y < cells)
                    Quad(here, here + 1, here + row, here + row + 1);
            }
        }

        Skirt(i => (i, 0));
        Skirt(i => (cells, i));
        Skirt(i => (cells - i, cells));
        Skirt(i => (0, cells - i));

        var mesh = new Mesh("OrvaneTile") { ReleaseAfterUpload = true };
        mesh.SetPositions([.. positions]);
        mesh.Set<Vector2>(VertexChannel.Uv0, [.. uvs]);
        mesh.SetIndices([.. indices]);
        return mesh;

        int Vertex(int x, int y, double drop)
        {
            double lon = patch.West + patch.Width * x / cells, lat = patch.South + patch.Height * y / cells;
            positions.Add((Wgs84.ToEcef(lon, lat, heights.At(lon, lat) - drop) - origin).ToVector3());
            uvs.Add(PatchPainter.UvOf(new Vector2(x, y) / cells));
            return positions.Count - 1;
        }

        void Quad(int a, int b, int c, int d) => indices.AddRange(a, b, c, b, d, c);

        void Skirt(Func<int, (int X, int Y)> edge)
        {
            for (int i = 0; i <= cells; i++)
            {
                (int x, int y) = edge(i);
                (int nextX, int nextY) = edge(i + 1);
                int foot = Vertex(x, y, SkirtOf(patch));
                if (i < cells)
                    Quad(foot, foot + 1, y * row + x, nextY * row + nextX);
            }
        }
    }

    /// <summary>As few as will do: large patches need them for the Earth's curve, middling ones for mountains.</summary>
    private static int CellsOf(Patch patch) => patch.LatLevel switch
    {
        1 => 20,
        2 => 12,
        < 9 => 8,
        _ => 4,
    };
}
