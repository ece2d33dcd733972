using OrvaneVR.Layers.Places;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Layers.Lines;

/// <summary>Turns lines of longitudes and latitudes into <see cref="Ribbons"/>.</summary>
internal sealed class RibbonMeshes(string name)
{
    /// <summary>A turn of more than 45° breaks the strip: one pair of vertices would pinch both legs.</summary>
    private const double SharpTurnCosine = 0.7;

    private readonly Log _log = World.Current.Log;
    private readonly List<(double[] LonLat, Color32 Color, float Width)> _given = [];

    /// <summary>The longest step along a great circle.</summary>
    public double StepDeg { get; init; } = 0.5;

    /// <summary>A line that needs more vertices is skipped, with a warning.</summary>
    public int MaxVerts { get; init; } = 60_000;

    /// <summary>Lines that never show from afar need only the first levels of <see cref="Detail"/>.</summary>
    public int Levels { get; init; } = Detail.Levels.Count;

    public void Add(double[] lonlat, Color color, float width) => _given.Add((lonlat, color.ToBytes(), width));

    /// <summary>The work is done in the background: real data has hundreds of thousands of points.</summary>
    public Ribbons Finish() => new(Task.Run(() =>
    {
        Line[] lines = [.. Resample()];
        Mesh[][] levels = [.. Detail.Levels.Take(Levels).Select(detail => MeshesOf(lines, detail))];
        return (levels, lines.Sum(line => 2 * line.Points.Count));
    }));

    private IEnumerable<Line> Resample()
    {
        foreach ((double[] lonlat, Color32 color, float width) in _given)
        {
            int[] steps = GroundLine.Steps(LonLat.Pairs(lonlat), StepDeg);
            long vertices = VerticesOf(steps);
            if (vertices > MaxVerts)
                _log.Warning($"{AppLog.Prefix}{name}: one line of {vertices} vertices skipped");
            else if (vertices > 2)
                yield return new Line(new GroundLine(LonLat.Pairs(lonlat), steps), color, width);
        }
    }

    /// <summary>Whether a line would be drawn, for what is picked to be what is seen. Any thread may ask.</summary>
    public bool Takes(double[] lonlat) =>
        VerticesOf(GroundLine.Steps(LonLat.Pairs(lonlat), StepDeg)) is > 2 and var vertices && vertices <= MaxVerts;

    private static long VerticesOf(int[] steps) => 2 * steps.Sum(count => (long)count);

    private Mesh[] MeshesOf(Line[] lines, Detail detail)
    {
        var strips = new StripMesh();
        var meshes = new List<Mesh>();
        foreach (IEnumerable<Run> region in RunsOf(lines, detail).GroupBy(run => run.Cell))
        {
            strips.Clear();
            foreach (Run run in region)
                AddStrip(strips, run);

            meshes.Add(new Mesh($"{name} {meshes.Count + 1}") { ReleaseAfterUpload = true });
            strips.Fill(meshes[^1]);
        }

        return [.. meshes];
    }

    /// <summary>Cuts each line where it passes from one region into the next.</summary>
    private static IEnumerable<Run> RunsOf(Line[] lines, Detail detail)
    {
        foreach (Line line in lines)
        {
            D3[] points = line.Points.Within(detail.Error);
            for (int first = 0, last; first < points.Length - 1; first = last)
            {
                (int, int, int) cell = CellOf(points[first], detail);
                last = first + 1;
                while (last < points.Length - 1 && CellOf(points[last], detail) == cell)
                    last++;
                yield return new Run(cell, line, points, first, last);
            }
        }
    }

    // Cubes of space rather than ranges of degrees: they need no trigonometry, and poles are nothing special.
    private static (int, int, int) CellOf(D3 point, Detail detail)
    {
        D3 cell = point * (1 / detail.RegionSize);
        return ((int)Math.Floor(cell.x), (int)Math.Floor(cell.y), (int)Math.Floor(cell.z));
    }

    private static void AddStrip(StripMesh strips, Run run)
    {
        for (int i = run.First; i <= run.Last; i++)
        {
            D3 point = run.Points[i], arriving = run.Heading(i - 1), leaving = run.Heading(i);
            bool sharp = D3.Dot(arriving, leaving) < SharpTurnCosine;
            AddPair(point, sharp ? arriving : arriving + leaving, joined: i > run.First);

            // Only in a wide line would the notch between the two legs show.
            if (sharp && i < run.Last)
                AddPair(point, leaving, joined: run.Line.Width > 1);
        }

        void AddPair(D3 point, D3 along, bool joined)
        {
            int pair = strips.AddPair(point, D3.Cross(point, along).Normalized, run.Line.Width, run.Line.Color);
            if (joined)
                strips.Join(pair - 2, pair);
        }
    }

    private sealed record Line(GroundLine Points, Color32 Color, float Width);

    private readonly record struct Run((int, int, int) Cell, Line Line, D3[] Points, int First, int Last)
    {
        /// <summary>The direction from a point to the next; beyond the line's ends, that of the end.</summary>
        public D3 Heading(int from)
        {
            from = Math.Clamp(from, 0, Points.Length - 2);
            return (Points[from + 1] - Points[from]).Normalized;
        }
    }
}
