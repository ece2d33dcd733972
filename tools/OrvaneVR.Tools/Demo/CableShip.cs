namespace OrvaneVR.Tools.Demo;

/// <summary>
/// Finds a smooth way through the sea. Each cable has a ship with habits of its own, so that cables between the same
/// coasts fan out instead of hiding one another.
/// </summary>
/// <param name="standoff">The cells that it likes to keep between itself and the land.</param>
/// <param name="bow">How far it swings towards the equator on a leg, as a share of the leg's length.</param>
internal sealed class CableShip(SeaChart chart, int standoff, double bow)
{
    private const double Step = 0.25;
    private const int SmoothingPasses = 80;

    /// <summary>What a mile along the shore costs beyond a mile of open sea.</summary>
    private const double ShorePenalty = 1.5;

    /// <summary>Above 1 the search heads for its goal, and settles for a route that is nearly the shortest.</summary>
    private const double Haste = 1.25;

    /// <summary>Smoothing cuts corners, but stops so many cells short of a cape.</summary>
    private const int CapeClearance = 4;

    /// <summary>The cells from land at which the sea is wide enough for cables to spread.</summary>
    private const int MidOcean = 70;

    /// <returns>The way past spots in the sea, from the very first to the very last.</returns>
    public List<Spot> Sail(params Spot[] stops)
    {
        Spot[] corners = [stops[0], .. stops.Zip(stops.Skip(1), Corners).SelectMany(passage => passage)];
        List<Spot> way = [stops[0], .. corners.Zip(corners.Skip(1), Leg).SelectMany(leg => leg)];
        way[^1] = stops[^1];
        for (int pass = 0; pass < SmoothingPasses; pass++)
            Smooth(way);
        return way;
    }

    /// <summary>The corners after one spot, up to another.</summary>
    private IEnumerable<Spot> Corners(Spot from, Spot to)
    {
        // Left to the search, every cable of an ocean would squeeze past the same cape.
        Spot midway = from.Towards(to, 0.5).Beside(to, 2 * Swing(from, to));
        return chart.Clearance(midway) < MidOcean
            ? Straighten(Search(from, to))
            : [.. Straighten(Search(from, midway)), .. Straighten(Search(midway, to))];
    }

    /// <summary>The degrees by which the middle of a leg moves to the right.</summary>
    private double Swing(Spot from, Spot to)
    {
        bool equatorOnTheRight = double.SinPi((to.Lon - from.Lon) / 180) * (from.Lat + to.Lat) > 0;
        return (equatorOnTheRight ? bow : -bow) * from.DegreesTo(to);
    }

    /// <summary>A* over the chart.</summary>
    private List<Spot> Search(Spot from, Spot to)
    {
        Cell start = Cell.At(from);
        Dictionary<Cell, (double Cost, Cell Before)> reached = new() { [start] = (0, start) };
        HashSet<Cell> settled = [];
        PriorityQueue<Cell, double> open = new([(start, 0)]);
        while (open.TryDequeue(out Cell cell, out _))
        {
            if (!settled.Add(cell))
                continue;

            bool isNear = cell.Centre.DegreesTo(to) * Cell.PerDegree <= chart.Clearance(cell);
            if (isNear && chart.IsOpenWater(cell.Centre, to))
                return [from, .. WayBack(cell).Reverse(), to];

            foreach (Cell next in Moves(cell).Where(next => !settled.Contains(next)))
            {
                double cost = reached[cell].Cost + cell.Centre.DegreesTo(next.Centre) * Price(chart.Clearance(next));
                if (reached.TryGetValue(next, out (double Cost, Cell) known) && known.Cost <= cost)
                    continue;

                reached[next] = (cost, cell);
                open.Enqueue(next, cost + Haste * next.Centre.DegreesTo(to));
            }
        }

        throw new InvalidDataException($"The sea does not join {from} and {to}.");

        IEnumerable<Spot> WayBack(Cell last)
        {
            for (Cell cell = last; cell != start; cell = reached[cell].Before)
                yield return cell.Centre;
        }
    }

    /// <summary>The farther from land, the longer the stride, so that an ocean costs no more than a strait.</summary>
    private IEnumerable<Cell> Moves(Cell cell)
    {
        int stride = 1 << int.Log2(Math.Max(1, chart.Clearance(cell) / 3));
        var corner = new Cell(cell.X / stride * stride, cell.Y / stride * stride);
        for (int i = 0; i < 9; i++)
        {
            Cell next = corner.Moved((i % 3 - 1) * stride, (i / 3 - 1) * stride);
            if (chart.Clearance(next) > 0)
                yield return next;
        }
    }

    private double Price(int clearance) => 1 + ShorePenalty * Math.Max(0, 1 - (double)clearance / standoff);

    private double Cost(Spot from, Spot to) =>
        from.DegreesTo(to) * from.StepsTo(to, Step).Average(spot => Price(chart.Clearance(spot)));

    /// <summary>Replaces the grid's zigzags by great circles, wherever those cost no more.</summary>
    /// <returns>The corners that remain after the start.</returns>
    private List<Spot> Straighten(List<Spot> way)
    {
        List<double> costs = [0];
        for (int i = 1; i < way.Count; i++)
            costs.Add(costs[^1] + Cost(way[i - 1], way[i]));

        List<Spot> corners = [];
        for (int here = 0, next; here < way.Count - 1; here = next)
        {
            next = way.Count - 1;
            while (next > here + 1 && !IsShortcut(way[here], way[next], costs[next] - costs[here]))
                next -= Math.Max(1, (next - here) / 16);
            corners.Add(way[next]);
        }

        return corners;
    }

    private bool IsShortcut(Spot from, Spot to, double cost) => Cost(from, to) <= cost && chart.IsOpenWater(from, to);

    /// <summary>The steps after one corner up to the next, bowed as far as the land allows.</summary>
    private Spot[] Leg(Spot from, Spot to)
    {
        Spot[] straight = [.. from.StepsTo(to, Step)];
        foreach (double share in (double[])[1, 0.6, -0.5, 0.3])
        {
            double swing = share * Swing(from, to);
            Spot[] bowed =
                [.. straight.Select((spot, i) => spot.Beside(to, swing * double.SinPi((i + 1.0) / straight.Length)))];
            if (bowed.Prepend(from).Zip(bowed, chart.IsOpenWater).All(open => open))
                return bowed;
        }

        return straight;
    }

    private void Smooth(List<Spot> way)
    {
        for (int i = 1; i < way.Count - 1; i++)
        {
            Spot moved = way[i].Towards(way[i - 1].Towards(way[i + 1], 0.5), 0.5);
            int clearance = chart.Clearance(moved);
            bool keepsOff = clearance >= Math.Min(CapeClearance, chart.Clearance(way[i]));
            if (clearance > 2 * CapeClearance
                || (keepsOff && chart.IsOpenWater(way[i - 1], moved) && chart.IsOpenWater(moved, way[i + 1])))
            {
                way[i] = moved;
            }
        }
    }
}
