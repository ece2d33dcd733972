using NetTopologySuite.Geometries;
using SkiaSharp;

namespace OrvaneVR.Tools.Demo;

/// <summary>A square of the chart, counted from 180° west and the north pole.</summary>
internal readonly record struct Cell(int X, int Y)
{
    public const int PerDegree = 20;
    public const int Columns = 360 * PerDegree;
    public const int Rows = 180 * PerDegree;

    public Spot Centre => new((X + 0.5) / PerDegree - 180, 90 - (Y + 0.5) / PerDegree);

    public int Index => Y * Columns + X;

    public static Cell At(Spot spot) =>
        default(Cell).Moved((int)Math.Floor((spot.Lon + 180) * PerDegree), (int)((90 - spot.Lat) * PerDegree));

    public Cell Moved(int east, int south) => new((X + east + Columns) % Columns, Math.Clamp(Y + south, 0, Rows - 1));
}

/// <summary>Knows how far every part of the ocean is from land. Lakes and enclosed seas count as land.</summary>
internal sealed class SeaChart
{
    private const string Land = "libmagics++-data/usr/share/magics/10m/ne_10m_land.shp";

    /// <summary>A town may lie so many cells up an estuary that is too narrow for the chart.</summary>
    private const int FarthestShore = 14;

    private static readonly Spot _midPacific = new(-140, 0);

    private readonly byte[] _clearance = new byte[Cell.Columns * Cell.Rows];

    public SeaChart(string sources)
    {
        Flood(DrawLand(Path.Combine(sources, Land)));
        Sweep(direction: 1);
        Sweep(direction: -1);
    }

    /// <summary>The cells to the nearest land in any of the eight directions; 0 on land.</summary>
    public int Clearance(Cell cell) => _clearance[cell.Index];

    public int Clearance(Spot spot) => Clearance(Cell.At(spot));

    public bool IsOpenWater(Spot from, Spot to) =>
        from.StepsTo(to, 0.5 / Cell.PerDegree).All(spot => Clearance(spot) > 0);

    /// <summary>Where a cable that lands at this place enters the sea.</summary>
    public Spot Offshore(Place landing)
    {
        IEnumerable<int> around = Enumerable.Range(-FarthestShore, 2 * FarthestShore + 1);
        Spot[] sea =
        [
            .. around.SelectMany(east => around.Select(south => Cell.At(landing.At).Moved(east, south)))
                .Where(cell => Clearance(cell) > 0).Select(cell => cell.Centre),
        ];
        return sea.Length > 0
            ? sea.MinBy(landing.At.DegreesTo)
            : throw new InvalidDataException($"{landing.Name} is not on the coast.");
    }

    /// <returns>For each cell, how much of it the land covers.</returns>
    private static byte[] DrawLand(string file)
    {
        using var picture = new SKBitmap(Cell.Columns, Cell.Rows, SKColorType.Alpha8, SKAlphaType.Premul);
        using var canvas = new SKCanvas(picture);
        using var paint = new SKPaint { IsAntialias = true };
        canvas.Clear();
        canvas.Scale(Cell.PerDegree, -Cell.PerDegree);
        canvas.Translate(180, -90);
        foreach (Coordinate[] ring in Geography.Shapes(file).SelectMany(land => Geography.Lines(land.Geometry)))
        {
            using var outline = new SKPathBuilder();
            outline.AddPoly(Array.ConvertAll(ring, point => new SKPoint((float)point.X, (float)point.Y)));
            using SKPath path = outline.Detach();
            canvas.DrawPath(path, paint);
        }

        return picture.Bytes;
    }

    private void Flood(byte[] land)
    {
        var shore = new Queue<Cell>([Cell.At(_midPacific)]);
        while (shore.TryDequeue(out Cell cell))
        {
            ReadOnlySpan<Cell> neighbours = [cell.Moved(1, 0), cell.Moved(-1, 0), cell.Moved(0, 1), cell.Moved(0, -1)];
            foreach (Cell next in neighbours)
            {
                if (land[next.Index] > 0 || _clearance[next.Index] > 0)
                    continue;

                _clearance[next.Index] = byte.MaxValue;
                shore.Enqueue(next);
            }
        }
    }

    /// <summary>Carries distances across the chart; once down and once up settles them all.</summary>
    private void Sweep(int direction)
    {
        for (int i = 0; i < _clearance.Length; i++)
        {
            int index = direction > 0 ? i : _clearance.Length - 1 - i;
            var cell = new Cell(index % Cell.Columns, index / Cell.Columns);
            int nearest = Clearance(cell.Moved(-direction, 0));
            for (int east = -1; east <= 1; east++)
                nearest = Math.Min(nearest, Clearance(cell.Moved(east, -direction)));
            _clearance[index] = (byte)Math.Min(_clearance[index], nearest + 1);
        }
    }
}
