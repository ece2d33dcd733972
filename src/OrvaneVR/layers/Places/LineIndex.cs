using OrvaneVR.Toolkit;

namespace OrvaneVR.Layers.Places;

/// <summary>
/// The points of lines, each line with a tree of balls around runs of its points, so that a pick looks only at the
/// few runs that come near its ray, however dense a line is. Made once, off the main thread.
/// </summary>
/// <remarks>
/// Lines and points are searched in the order given, and a ball is passed over only when no place in it could beat the
/// best so far, so a pick finds exactly what trying every point in turn would.
/// </remarks>
internal sealed class LineIndex<T>
{
    /// <summary>Points tried one by one at the end: testing a ball costs about as much as two of them.</summary>
    private const int Run = 8;

    private readonly Placed<T>[] _points;
    private readonly Ball[] _balls;
    private readonly int[] _lines;

    /// <summary>The balls still to look at, deepest last. Picks run on one thread, one at a time.</summary>
    private readonly int[] _waiting;

    /// <param name="lines">Each line's record and its points, in ECEF.</param>
    public LineIndex(IEnumerable<(T Record, D3[] Points)> lines)
    {
        var points = new List<Placed<T>>();
        var balls = new List<Ball>();
        var roots = new List<int>();
        int deepest = 0;
        foreach ((T record, D3[] line) in lines.Where(line => line.Points.Length > 0))
        {
            roots.Add(balls.Count);
            deepest = Math.Max(deepest, Add(balls, line, points.Count, 0, line.Length, depth: 1));
            points.AddRange(line.Select(point => new Placed<T>(record, point)));
        }

        (_points, _balls, _lines) = ([.. points], [.. balls], [.. roots]);
        _waiting = new int[deepest + 1];
    }

    /// <returns>The record of the place that the search takes, if any.</returns>
    public T? Nearest(ref PickSearch search, float weight)
    {
        T? nearest = default;
        foreach (int line in _lines)
        {
            int waiting = 0;
            _waiting[waiting++] = line;
            while (waiting > 0)
            {
                int at = _waiting[--waiting];
                ref readonly Ball ball = ref _balls[at];
                if (!search.MayReach(ball.Center, ball.Radius, weight))
                    continue;

                if (ball.Second == 0)
                {
                    for (int i = ball.First; i < ball.End; i++)
                    {
                        if (search.Offer(_points[i].Ecef, weight))
                            nearest = _points[i].Record;
                    }

                    continue;
                }

                // The first half is looked at first, as it comes first.
                _waiting[waiting++] = ball.Second;
                _waiting[waiting++] = at + 1;
            }
        }

        return nearest;
    }

    /// <summary>The ball of points [first, end) of a line, then the balls within it, the first half first.</summary>
    /// <param name="offset">Where the line's points begin among all.</param>
    /// <returns>The depth of the deepest ball.</returns>
    private static int Add(List<Ball> balls, D3[] line, int offset, int first, int end, int depth)
    {
        int at = balls.Count;
        balls.Add(BallOf(line.AsSpan(first, end - first), offset + first, offset + end));
        if (end - first <= Run)
            return depth;

        int middle = first + (end - first) / 2;
        int deepest = Add(balls, line, offset, first, middle, depth + 1);
        balls[at] = balls[at] with { Second = balls.Count };
        return Math.Max(deepest, Add(balls, line, offset, middle, end, depth + 1));
    }

    private static Ball BallOf(ReadOnlySpan<D3> points, int first, int end)
    {
        D3 low = points[0], high = points[0];
        foreach (D3 point in points)
        {
            low = new D3(Math.Min(low.x, point.x), Math.Min(low.y, point.y), Math.Min(low.z, point.z));
            high = new D3(Math.Max(high.x, point.x), Math.Max(high.y, point.y), Math.Max(high.z, point.z));
        }

        D3 center = (low + high) * 0.5;
        double radius = 0;
        foreach (D3 point in points)
            radius = Math.Max(radius, (point - center).Length);

        // A millimetre more, for the rounding in what is worked out from it.
        return new Ball(center, radius + 1e-3, first, end, Second: 0);
    }

    /// <param name="Second">The ball of the second half; 0 for a run whose points are tried one by one.</param>
    private readonly record struct Ball(D3 Center, double Radius, int First, int End, int Second);
}
