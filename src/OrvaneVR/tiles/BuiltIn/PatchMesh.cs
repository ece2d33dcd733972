using OrvaneVR.Toolkit;

namespace OrvaneVR.Tiles.BuiltIn;

/// <summary>The ground of a patch as a grid, with a skirt that hides the gap to a coarser neighbour.</summary>
internal static class PatchMesh
{
    /// <summary>
    /// How far the skirt reaches down, as a share of the patch. It reaches as far outwards: near a pole a neighbour
    /// cuts the curve of a parallel short, and that gap is seen from straight above.
    /// </summary>
    private const double SkirtShare = 0.02;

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
                int here = Vertex(x, y, flare: 0);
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

        int Vertex(int x, int y, double flare)
        {
            double lon = patch.West + patch.Width * x / cells, lat = patch.South + patch.Height * y / cells;
            double height = heights.At(lon, lat) - flare * patch.Height * Wgs84.Deg * Wgs84.A;
            lon += flare * patch.Width * Outwards(x);
            lat += flare * patch.Height * Outwards(y);
            positions.Add((Wgs84.ToEcef(lon, lat, height) - origin).ToVector3());
            uvs.Add(PatchPainter.UvOf(new Vector2(x, y) / cells));
            return positions.Count - 1;
        }

        int Outwards(int i) => i == 0 ? -1 : i == cells ? 1 : 0;

        void Quad(int a, int b, int c, int d) => indices.AddRange(a, b, c, b, d, c);

        void Skirt(Func<int, (int X, int Y)> edge)
        {
            for (int i = 0; i <= cells; i++)
            {
                (int x, int y) = edge(i);
                (int nextX, int nextY) = edge(i + 1);
                int foot = Vertex(x, y, SkirtShare);
                if (i < cells)
                    Quad(foot, foot + 1, y * row + x, nextY * row + nextX);
            }
        }
    }

    /// <summary>Few will do: large patches need them for the Earth's curve, middling ones for mountains.</summary>
    private static int CellsOf(Patch patch) => patch.LatLevel switch
    {
        1 => 20,
        2 => 12,
        < 9 => 8,
        _ => 4,
    };
}
