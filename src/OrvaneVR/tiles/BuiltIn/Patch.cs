using OrvaneVR.Toolkit;

namespace OrvaneVR.Tiles.BuiltIn;

/// <summary>
/// A rectangle of longitude and latitude: 180° halved so many times each way. X and Y count from the south-west.
/// </summary>
public readonly record struct Patch(int LonLevel, int LatLevel, int X, int Y)
{
    /// <summary>A patch narrower on the ground than this share of its height is not halved in longitude.</summary>
    private const double Narrowest = 0.8;

    public double Width => Math.ScaleB(180, -LonLevel);
    public double Height => Math.ScaleB(180, -LatLevel);
    public double West => -180 + X * Width;
    public double South => -90 + Y * Height;
    public double East => West + Width;
    public double North => South + Height;

    /// <summary>The patches of a level that are as many degrees wide as high. Together they cover the Earth.</summary>
    public static IEnumerable<Patch> Squares(int level) =>
        from y in Enumerable.Range(0, 1 << level)
        from x in Enumerable.Range(0, 2 << level)
        select new Patch(level, level, x, y);

    /// <summary>Its quarters; near a pole its two halves, or ever more slivers would crowd around it.</summary>
    public IEnumerable<Patch> Children()
    {
        double widest = Math.Cos(Math.Clamp(0, South, North) * Wgs84.Deg) * Width;
        int split = widest > Narrowest * Height ? 1 : 0;
        for (int y = 0; y <= 1; y++)
        {
            for (int x = 0; x <= split; x++)
                yield return new Patch(LonLevel + split, LatLevel + 1, (X << split) + x, 2 * Y + y);
        }
    }

    /// <summary>The smallest square that holds it, of this level or a coarser one.</summary>
    public Patch SquareAround(int deepestLevel)
    {
        int level = Math.Min(deepestLevel, LonLevel);
        return new Patch(level, level, X >> (LonLevel - level), Y >> (LatLevel - level));
    }
}
