using System.Text.Json;
using OrvaneVR.Tiles.Service.Client;

namespace OrvaneVR.Tiles.Service.Terrain;

/// <summary>Reads terrain tiles in the quantized-mesh format.</summary>
internal static class QuantizedMesh
{
    private const int CentreBytes = 3 * sizeof(double);
    private const int CullingBytes = 7 * sizeof(double);
    private const int MostShortIndices = 65536;
    private const float FullScale = 32767;
    private const byte NormalsId = 1;
    private const byte MetadataId = 4;

    /// <summary>No ground is this far from the ellipsoid, and a tile that says so would wrap the viewer.</summary>
    private const float WildestHeight = 100_000;

    /// <param name="available">What the tile's metadata lists of the levels below it.</param>
    public static TerrainMesh Read(ReadOnlySpan<byte> file, out JsonElement available)
    {
        var cursor = new ByteCursor(file);
        cursor.Take(CentreBytes);
        float lowest = cursor.Read<float>(), highest = cursor.Read<float>();
        if (!(Math.Abs(lowest) < WildestHeight && Math.Abs(highest) < WildestHeight))
            throw new InvalidDataException("The terrain tile's heights are not on the Earth.");
        cursor.Take(CullingBytes);

        TerrainVertex[] vertices = ReadVertices(ref cursor, lowest, highest);
        int indexBytes = vertices.Length > MostShortIndices ? sizeof(uint) : sizeof(ushort);
        cursor.Align(indexBytes);
        int[] indices = ReadTriangles(ref cursor, indexBytes, vertices.Length);

        // The four lists of edge vertices are passed over: a mesh that is cut has to find its own edges anyway.
        for (int edge = 0; edge < 4; edge++)
            cursor.Take((long)cursor.Read<uint>() * indexBytes);

        available = default;
        while (!cursor.Rest.IsEmpty)
        {
            byte id = cursor.Read<byte>();
            var extension = new ByteCursor(cursor.Take(cursor.Read<uint>()));
            if (id == NormalsId)
                ReadNormals(extension.Take(2L * vertices.Length), vertices);
            else if (id == MetadataId)
                available = Json.Parse(extension.Take(extension.Read<uint>()), "A tile's metadata").At("available");
        }

        return new TerrainMesh(vertices, indices) { Lowest = lowest, Highest = highest };
    }

    private static TerrainVertex[] ReadVertices(ref ByteCursor cursor, float lowest, float highest)
    {
        uint count = cursor.Read<uint>();
        ReadOnlySpan<ushort> us = cursor.Read<ushort>(count), vs = cursor.Read<ushort>(count);
        ReadOnlySpan<ushort> heights = cursor.Read<ushort>(count);

        var vertices = new TerrainVertex[count];
        int u = 0, v = 0, height = 0;
        for (int i = 0; i < vertices.Length; i++)
        {
            (u, v, height) = (u + Delta(us[i]), v + Delta(vs[i]), height + Delta(heights[i]));
            if ((uint)(u | v | height) > FullScale)
                throw new InvalidDataException("A vertex lies outside its terrain tile.");

            float metres = float.Lerp(lowest, highest, height / FullScale);
            vertices[i] = new TerrainVertex(u / FullScale, v / FullScale, metres);
        }

        return vertices;
    }

    private static int Delta(ushort zigzag) => (zigzag >> 1) ^ -(zigzag & 1);

    /// <summary>Each index is coded as its distance below the first vertex that no triangle has used yet.</summary>
    private static int[] ReadTriangles(ref ByteCursor cursor, int indexBytes, int vertexCount)
    {
        long count = 3L * cursor.Read<uint>();
        var codes = new ByteCursor(cursor.Take(count * indexBytes));
        if (count == 0)
            throw new InvalidDataException("The terrain tile has no triangles.");

        int[] indices = new int[count];
        uint unused = 0;
        foreach (ref int index in indices.AsSpan())
        {
            uint code = indexBytes == sizeof(uint) ? codes.Read<uint>() : codes.Read<ushort>();

            // Writers rely on the subtraction wrapping round at the width of an index.
            index = indexBytes == sizeof(uint) ? (int)(unused - code) : (ushort)(unused - code);
            if ((uint)index >= vertexCount)
                throw new InvalidDataException("A triangle names a vertex that its terrain tile lacks.");
            if (code == 0)
                unused++;
        }

        return indices;
    }

    /// <summary>A normal is a point of an octahedron whose lower half is folded out to fill a square.</summary>
    private static void ReadNormals(ReadOnlySpan<byte> pairs, TerrainVertex[] vertices)
    {
        const float half = byte.MaxValue / 2f;
        for (int i = 0; i < vertices.Length; i++)
        {
            float x = pairs[2 * i] / half - 1, y = pairs[2 * i + 1] / half - 1;
            float z = 1 - Math.Abs(x) - Math.Abs(y);
            if (z < 0)
                (x, y) = (float.CopySign(1 - Math.Abs(y), x), float.CopySign(1 - Math.Abs(x), y));
            vertices[i] = vertices[i] with { Normal = Vector3.Normalize(new Vector3(x, y, z)) };
        }
    }
}
