using System.Runtime.InteropServices;

namespace OrvaneVR.HeadsUp;

/// <param name="Color">Linear.</param>
internal sealed record BakedPart(Vector3 Color, Vector3[] Positions, Vector3[] Normals, int[] Indices);

/// <summary>
/// Reads a baked mesh file. All is little-endian: "ZEM1" and the number of parts; then for each part its colour,
/// the number of vertices, their positions, their normals, the number of indices, and the indices of its triangles.
/// </summary>
internal sealed class BakedMesh(byte[] file)
{
    private int _at;

    /// <summary>The parts one by one, so that those before a fault are still of use.</summary>
    /// <exception cref="InvalidDataException">The file is damaged.</exception>
    public IEnumerable<BakedPart> Parts()
    {
        if (!file.AsSpan().StartsWith("ZEM1"u8))
            throw new InvalidDataException("not a baked mesh file");

        _at = sizeof(int);
        for (int left = ReadCount(); left > 0; left--)
            yield return ReadPart();
    }

    private BakedPart ReadPart()
    {
        Vector3 color = ReadVectors(1)[0];
        int vertices = ReadCount();
        var part = new BakedPart(color, ReadVectors(vertices), ReadVectors(vertices), Read<int>(ReadCount()).ToArray());
        if (part.Indices.Length % 3 != 0)
            throw new InvalidDataException("the indices are not whole triangles");
        if (part.Indices.Any(index => index < 0 || index >= vertices))
            throw new InvalidDataException("an index is out of range");
        return part;
    }

    private int ReadCount() =>
        Read<int>(1)[0] is >= 0 and int count ? count : throw new InvalidDataException("a count is negative");

    private Vector3[] ReadVectors(int count)
    {
        Vector3[] vectors = Read<Vector3>(count).ToArray();
        return vectors.All(vector => float.IsFinite(vector.LengthSquared()))
            ? vectors
            : throw new InvalidDataException("a number is out of range");
    }

    private ReadOnlySpan<T> Read<T>(int count) where T : unmanaged
    {
        ReadOnlySpan<T> rest = MemoryMarshal.Cast<byte, T>(file.AsSpan(_at));
        if (count > rest.Length)
            throw new InvalidDataException("the file ends early");

        _at += MemoryMarshal.AsBytes(rest[..count]).Length;
        return rest[..count];
    }
}
