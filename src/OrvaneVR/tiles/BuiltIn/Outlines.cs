using SkiaSharp;

namespace OrvaneVR.Tiles.BuiltIn;

/// <summary>The pieces of a sheet of lines: for each line its number of points, then the step to each.</summary>
public static class Outlines
{
    /// <param name="lines">Of whole numbers.</param>
    public static byte[] Encode(IEnumerable<SKPoint[]> lines)
    {
        using var piece = new MemoryStream();
        using var writer = new BinaryWriter(piece);
        SKPoint pen = default;
        foreach (SKPoint[] line in lines)
        {
            writer.Write7BitEncodedInt(line.Length);
            foreach (SKPoint point in line)
            {
                WriteStep((int)(point.X - pen.X));
                WriteStep((int)(point.Y - pen.Y));
                pen = point;
            }
        }

        return piece.ToArray();

        // With the sign in the lowest bit, a short step either way takes one byte.
        void WriteStep(int step) => writer.Write7BitEncodedInt((step << 1) ^ (step >> 31));
    }

    /// <summary>The lines that come near a window, as one path.</summary>
    internal static SKPath Decode(byte[] piece, SKRect window, bool closed)
    {
        using var reader = new BinaryReader(new MemoryStream(piece));
        using var path = new SKPathBuilder { FillType = SKPathFillType.EvenOdd };
        Vector2 pen = default;
        while (reader.BaseStream.Position < piece.Length)
        {
            var line = new SKPoint[reader.Read7BitEncodedInt()];
            Vector2 min = new(float.MaxValue), max = -min;
            for (int i = 0; i < line.Length; i++)
            {
                pen += new Vector2(ReadStep(), ReadStep());
                (min, max) = (Vector2.Min(min, pen), Vector2.Max(max, pen));
                line[i] = new SKPoint(pen.X, pen.Y);
            }

            if (window.IntersectsWithInclusive(new SKRect(min.X, min.Y, max.X, max.Y)))
                path.AddPoly(line, closed);
        }

        return path.Detach();

        int ReadStep()
        {
            int code = reader.Read7BitEncodedInt();
            return (code >> 1) ^ -(code & 1);
        }
    }
}
