using System.Buffers.Binary;

namespace OrvaneVR.Tools.Earth;

internal static class Shapefile
{
    private const int FileHeader = 100, RecordHeader = 8;

    // Within the record of a line or a polygon. A record without a shape is too short to have them.
    private const int PartCountAt = 36, PointCountAt = 40, PartsAt = 44;

    /// <summary>Every line or ring of every shape in the file, in degrees.</summary>
    public static IEnumerable<Vector2[]> Lines(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        for (int at = FileHeader; at < file.Length;)
        {
            int length = 2 * BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at + sizeof(int)));
            byte[] record = file[(at + RecordHeader)..(at += RecordHeader + length)];
            foreach (Vector2[] line in length > PartsAt ? LinesOf(record) : [])
                yield return line;
        }
    }

    private static IEnumerable<Vector2[]> LinesOf(byte[] record)
    {
        using var reader = new BinaryReader(new MemoryStream(record[PartsAt..]));
        int parts = BitConverter.ToInt32(record, PartCountAt), count = BitConverter.ToInt32(record, PointCountAt);
        int[] starts = [.. Enumerable.Range(0, parts).Select(_ => reader.ReadInt32()), count];
        Vector2[] points = [.. Enumerable.Range(0, count).Select(_ => new Vector2(Degrees(), Degrees()))];
        return Enumerable.Range(0, parts).Select(part => points[starts[part]..starts[part + 1]]);

        float Degrees() => (float)reader.ReadDouble();
    }
}
