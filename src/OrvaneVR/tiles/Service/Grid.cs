using OrvaneVR.Toolkit;

namespace OrvaneVR.Tiles.Service;

/// <summary>In degrees.</summary>
internal readonly record struct GeoRect(double West, double South, double East, double North)
{
    public static GeoRect Everywhere => new(-180, -90, 180, 90);

    public bool Overlaps(GeoRect other) =>
        West < other.East && other.West < East && South < other.North && other.South < North;

    public double LonAt(double u) => double.Lerp(West, East, u);

    public double LatAt(double v) => double.Lerp(South, North, v);
}

/// <summary>One of the two ways in which the service divides the Earth into tiles.</summary>
internal readonly record struct Grid(bool IsMercator)
{
    /// <summary>Even in degrees, with two tiles at level 0.</summary>
    public static Grid Geographic => new(false);

    /// <summary>The square map of the web, with one tile at level 0.</summary>
    public static Grid Mercator => new(true);

    /// <param name="northing">On the mercator map of a sphere of radius 1.</param>
    public static double MercatorLatitude(double northing) => Math.Atan(Math.Sinh(northing)) / Wgs84.Deg;

    public int Columns(int level) => (IsMercator ? 1 : 2) << level;

    /// <summary>In tiles from the west, with a fraction.</summary>
    public double ColumnAt(double lon, int level) => (lon + 180) / 360 * Columns(level);

    /// <summary>In tiles from the south. Mercator stops short of the poles, so its ends have to serve there.</summary>
    public double RowAt(double lat, int level)
    {
        double fromEquator = IsMercator ? Math.Asinh(Math.Tan(lat * Wgs84.Deg)) / Math.Tau : lat / 180;
        return Math.Clamp(0.5 + fromEquator, 0, 1) * (1 << level);
    }

    public GridKey KeyAt(double lon, double lat, int level) => new(
        level,
        Math.Clamp((int)ColumnAt(lon, level), 0, Columns(level) - 1),
        Math.Min((int)RowAt(lat, level), (1 << level) - 1));

    public GeoRect Extent(GridKey key) => new(
        360.0 * key.X / Columns(key.Level) - 180,
        LatitudeAt(key.Y, key.Level),
        360.0 * (key.X + 1) / Columns(key.Level) - 180,
        LatitudeAt(key.Y + 1, key.Level));

    private double LatitudeAt(int row, int level)
    {
        double fromEquator = (double)row / (1 << level) - 0.5;
        return IsMercator ? MercatorLatitude(fromEquator * Math.Tau) : fromEquator * 180;
    }
}
