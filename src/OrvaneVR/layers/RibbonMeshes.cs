using OrvaneVR.Toolkit;

namespace OrvaneVR.Layers;

/// <summary>Turns lines of longitudes and latitudes into <see cref="Ribbons"/>. It may run on any thread.</summary>
internal sealed class RibbonMeshes(string name, Log log)
{
    /// <summary>A turn of more than 45° breaks the strip: one pair of vertices would pinch both legs.</summary>
    private const double SharpTurnCosine = 0.7;

    private readonly List<(GroundLine Line, Color32 Color, float Width)> _lines = [];

    /// <summary>The longest step along a great circle.</summary>
    public double StepDeg { get; init; } = 0.5;

    /// <summary>A line that needs more vertices is skipped, with a warning.</summary>
    public int MaxVerts { get; init; } = 60_000;

    /// <summary>Two for each point of the lines taken so far.</summary>
    public int Vertices { get; private set; }

    public void Add(double[] lonlat, Color color, float width)
    {
        ReadOnlySpan<LonLat> corners = LonLat.Pairs(lonlat);
        int[] steps = GroundLine.Steps(corners, StepDeg);
        long vertices = 2 * steps.Sum(count => (long)count);
        if (vertices > MaxVerts)
        {
            log.Warning($"{AppLog.Prefix}{name}: one line of {vertices} vertices skipped");
        }
        else if (vertices > 2)
        {
            _lines.Add((new GroundLine(corners, steps), color.ToBytes(), width));
            Vertices += (int)vertices;
        }
    }

    public Ribbons Finish() => new([.. Detail.Levels.Select(MeshesOf)]);

    private Mesh[] MeshesOf(Detail detail)
    {
        var strips = new StripMesh();
        return [.. RunsOf(detail).GroupBy(run => run.Cell).Select((runs, i) =>
        {
            strips.Clear();
            foreach (Run run in runs)
                AddStrip(strips, run);

            var mesh = new Mesh($"{name} {i + 1}") { ReleaseAfterUpload = true };
            strips.Fill(mesh);
            return mesh;
        })];
    }

    /// <summary>Cuts each line where it passes from one region into the next.</summary>
    private IEnumerable<Run> RunsOf(Detail detail)
    {
        var kept = new List<D3>();
        foreach ((GroundLine line, Color32 color, float width) in _lines)
        {
            line.Simplify(detail.Error, kept);
            D3[] points = [.. kept];
            for (int first = 0, last; first < points.Length - 1; first = last)
            {
                (int, int, int) cell = CellOf(points[first], detail);
                last = first + 1;
                while (last < points.Length - 1 && CellOf(points[last], detail) == cell)
                    last++;
                yield return new Run(cell, points, first, last, color, width);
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
        int previous = 0;
        for (int i = run.First; i <= run.Last; i++)
        {
            D3 point = run.Points[i], arriving = run.Heading(i - 1), leaving = run.Heading(i);
            bool sharp = D3.Dot(arriving, leaving) < SharpTurnCosine;
            if (i > run.First)
                strips.Join(previous, previous = AddPair(point, sharp ? arriving : arriving + leaving));
            if (i == run.First || (sharp && i < run.Last))
                previous = AddPair(point, sharp ? leaving : arriving + leaving);
        }

        int AddPair(D3 point, D3 along) =>
            strips.AddPair(point, D3.Cross(point, along).Normalized, run.Width, run.Color);
    }

    private readonly record struct Run(
        (int, int, int) Cell, D3[] Points, int First, int Last, Color32 Color, float Width)
    {
        /// <summary>The direction from a point to the next; beyond the line's ends, that of the end.</summary>
        public D3 Heading(int from)
        {
            from = Math.Clamp(from, 0, Points.Length - 2);
            return (Points[from + 1] - Points[from]).Normalized;
        }
    }
}
