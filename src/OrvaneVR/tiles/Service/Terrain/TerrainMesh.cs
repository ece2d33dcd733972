using System.Runtime.CompilerServices;

namespace OrvaneVR.Tiles.Service.Terrain;

/// <param name="U">0 at the tile's west edge, 1 at its east edge.</param>
/// <param name="V">0 at its south edge, 1 at its north edge.</param>
/// <param name="Normal">In ECEF; zero where the tile brings none.</param>
internal readonly record struct TerrainVertex(float U, float V, float Height, Vector3 Normal = default)
{
    public TerrainVertex Towards(TerrainVertex other, float t) => new(
        U + (other.U - U) * t,
        V + (other.V - V) * t,
        Height + (other.Height - Height) * t,
        Vector3.Lerp(Normal, other.Normal, t));
}

/// <summary>The ground of one tile, wherever that lies. It never changes, so any thread may use it.</summary>
internal sealed class TerrainMesh(TerrainVertex[] vertices, int[] indices)
{
    public TerrainVertex[] Vertices => vertices;

    /// <summary>Three for each triangle. Real tiles hold triangles that are reversed or have no area.</summary>
    public int[] Indices => indices;

    public long Bytes => vertices.LongLength * Unsafe.SizeOf<TerrainVertex>() + indices.LongLength * sizeof(int);

    /// <summary>A tile's header may give a wider range than its vertices have: that of the true ground.</summary>
    public float Lowest { get; init; } = vertices.Min(vertex => vertex.Height);

    /// <inheritdoc cref="Lowest"/>
    public float Highest { get; init; } = vertices.Max(vertex => vertex.Height);

    /// <summary>Twice the area in u and v; negative when the corners run clockwise, seen from above.</summary>
    public static double Area(TerrainVertex a, TerrainVertex b, TerrainVertex c) =>
        ((double)b.U - a.U) * ((double)c.V - a.V) - ((double)b.V - a.V) * ((double)c.U - a.U);

    /// <returns>That of the highest triangle there; null where none lies.</returns>
    public double? HeightAt(float u, float v)
    {
        const double onTheEdge = -1e-6;
        var point = new TerrainVertex(u, v, 0);
        double? highest = null;
        for (int i = 0; i < indices.Length; i += 3)
        {
            TerrainVertex a = vertices[indices[i]], b = vertices[indices[i + 1]], c = vertices[indices[i + 2]];
            double whole = Area(a, b, c);
            if (whole == 0)
                continue;

            double ofA = Area(point, b, c) / whole, ofB = Area(a, point, c) / whole, ofC = 1 - ofA - ofB;
            if (ofA >= onTheEdge && ofB >= onTheEdge && ofC >= onTheEdge)
                highest = Math.Max(highest ?? double.MinValue, ofA * a.Height + ofB * b.Height + ofC * c.Height);
        }

        return highest;
    }
}
