using OrvaneVR.Tiles.BuiltIn;
using SkiaSharp;

namespace OrvaneVR.Tools.Earth;

/// <summary>Cuts lines, given in degrees, to one square of a sheet and its margin.</summary>
internal sealed class LineCutter(Sheet sheet, Patch square)
{
    /// <summary>Above the deepest level a piece is never magnified, so points nearer than this add nothing.</summary>
    private const float CoarseSteps = 10;

    private readonly Vector2 _corner = new((float)square.West, (float)square.South);
    private readonly float _step = (float)square.Width / sheet.Side;

    public IEnumerable<Vector2[]> Cut(Vector2[] line, bool closed)
    {
        Vector2 min = _corner - new Vector2(sheet.Margin * _step);
        Vector2 max = _corner + new Vector2((sheet.Side + sheet.Margin) * _step);
        Func<Vector2, float>[] edges = [p => p.X - min.X, p => max.X - p.X, p => p.Y - min.Y, p => max.Y - p.Y];
        return edges.Aggregate<Func<Vector2, float>, IEnumerable<Vector2[]>>(
            [line], (parts, inward) => parts.SelectMany(part => Inside(part, inward, closed)));
    }

    public SKPoint[] InSteps(Vector2[] line)
    {
        float least = square.LonLevel < sheet.DeepestLevel ? CoarseSteps : 1;
        var kept = new List<SKPoint>();
        foreach (Vector2 point in line)
        {
            var steps = Vector2.Round((point - _corner) / _step);
            var here = new SKPoint(steps.X, steps.Y);
            if (kept.Count == 0 || SKPoint.Distance(kept[^1], here) >= least)
                kept.Add(here);
        }

        return [.. kept];
    }

    /// <summary>What lies on the inner side of one edge. A ring stays one ring, closed along that edge.</summary>
    private static IEnumerable<Vector2[]> Inside(Vector2[] line, Func<Vector2, float> inward, bool closed)
    {
        var part = new List<Vector2>();
        for (int i = 0; i < line.Length; i++)
        {
            Vector2 before = i > 0 ? line[i - 1] : line[closed ? ^1 : 0];
            float was = inward(before), now = inward(line[i]);
            if (was >= 0 != now >= 0)
                part.Add(Vector2.Lerp(before, line[i], was / (was - now)));
            if (now >= 0)
                part.Add(line[i]);
            if (part.Count > 0 && (i == line.Length - 1 || (now < 0 && !closed)))
            {
                yield return [.. part];
                part.Clear();
            }
        }
    }
}
