using OrvaneVR.Toolkit;

namespace OrvaneVR.Tiles;

/// <summary>A box in ECEF that lies any way round. Spheres and regions are held by such a box too.</summary>
internal sealed class TileBounds
{
    private const double HighestGround = 9000;

    /// <summary>Unit axes, square to each other, and the half size along each.</summary>
    private readonly D3 _x, _y, _z, _half;

    private TileBounds(D3 center, D3 x, D3 y, D3 z, D3 half, double top = HighestGround) =>
        (Center, _x, _y, _z, _half, Top) = (center, x, y, z, half, top);

    public D3 Center { get; }

    /// <summary>Nothing in it is higher above the ellipsoid than this.</summary>
    public double Top { get; }

    /// <param name="x">With y and z, from the centre to the middle of a face. They may be skewed, or zero.</param>
    public static TileBounds Box(D3 center, D3 x, D3 y, D3 z)
    {
        D3 first = FirstWithLength(x, D3.Cross(y, z), new D3(1, 0, 0));
        D3 other = Math.Abs(first.x) < 0.9 ? new D3(1, 0, 0) : new D3(0, 1, 0);
        D3 third = FirstWithLength(D3.Cross(first, y), D3.Cross(D3.Cross(first, z), first), D3.Cross(first, other));
        D3 second = D3.Cross(third, first);
        return new TileBounds(center, first, second, third, new D3(Along(first), Along(second), Along(third)));

        double Along(D3 axis) => Math.Abs(D3.Dot(x, axis)) + Math.Abs(D3.Dot(y, axis)) + Math.Abs(D3.Dot(z, axis));

        static D3 FirstWithLength(D3 a, D3 b, D3 c) => (a.Length > 1e-9 ? a : b.Length > 1e-9 ? b : c).Normalized;
    }

    public static TileBounds Sphere(D3 center, double radius) =>
        Box(center, new D3(radius, 0, 0), new D3(0, radius, 0), new D3(0, 0, radius));

    /// <summary>In degrees and metres above the ellipsoid. An east below the west crosses the antimeridian.</summary>
    public static TileBounds Region(double west, double south, double east, double north, double bottom, double top)
    {
        double halfWidth = (east < west ? east + 360 - west : east - west) / 2;
        double lon = west + halfWidth, lat = (south + north) / 2;
        D3 x = Wgs84.East(lon), y = Wgs84.North(lon, lat), z = Wgs84.Up(lon, lat);
        if (halfWidth > 90)
            return Sphere(default, Wgs84.A + top);

        // The extremes lie on the middle meridian or a side, and at an end, the middle, or nearest the equator.
        D3 min = new(double.MaxValue, double.MaxValue, double.MaxValue), max = min * -1;
        foreach (double atLon in (ReadOnlySpan<double>)[lon - halfWidth, lon, lon + halfWidth])
        {
            foreach (double atLat in (ReadOnlySpan<double>)[south, lat, north, Math.Max(south, Math.Min(0, north))])
            {
                Include(Wgs84.ToEcef(atLon, atLat, bottom));
                Include(Wgs84.ToEcef(atLon, atLat, top));
            }
        }

        return new TileBounds(new D4x4(x, y, z, default).Point((min + max) * 0.5), x, y, z, (max - min) * 0.5, top);

        void Include(D3 point)
        {
            var p = new D3(D3.Dot(point, x), D3.Dot(point, y), D3.Dot(point, z));
            min = new D3(Math.Min(min.x, p.x), Math.Min(min.y, p.y), Math.Min(min.z, p.z));
            max = new D3(Math.Max(max.x, p.x), Math.Max(max.y, p.y), Math.Max(max.z, p.z));
        }
    }

    /// <summary>To its nearest point; 0 from inside.</summary>
    public double DistanceTo(D3 point)
    {
        D3 offset = point - Center;
        return new D3(
            Math.Max(0, Math.Abs(D3.Dot(offset, _x)) - _half.x),
            Math.Max(0, Math.Abs(D3.Dot(offset, _y)) - _half.y),
            Math.Max(0, Math.Abs(D3.Dot(offset, _z)) - _half.z)).Length;
    }

    /// <summary>How far it reaches from its centre along a direction, times that direction's length.</summary>
    public double Reach(D3 direction) =>
        Math.Abs(D3.Dot(direction, _x)) * _half.x
        + Math.Abs(D3.Dot(direction, _y)) * _half.y
        + Math.Abs(D3.Dot(direction, _z)) * _half.z;

    /// <summary>The box along the axes of another frame that holds it.</summary>
    public Bounds In(in D4x4 fromEcef) =>
        new Bounds(default, _half.ToVector3()).Transformed((new D4x4(_x, _y, _z, Center) * fromEcef).ToMatrix());
}
