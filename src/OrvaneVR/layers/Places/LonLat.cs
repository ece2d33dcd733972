using System.Runtime.InteropServices;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Layers.Places;

/// <summary>A place on the ellipsoid, in degrees.</summary>
public readonly record struct LonLat(double Lon, double Lat)
{
    /// <summary>About ten metres.</summary>
    private const double SamePlaceDeg = 1e-4;

    /// <summary>The points of a line of the package; an odd last number is ignored.</summary>
    public static ReadOnlySpan<LonLat> Pairs(double[] lonlat) => MemoryMarshal.Cast<double, LonLat>(lonlat);

    public D3 ToEcef() => Wgs84.ToEcef(Lon, Lat, 0);

    public bool IsAt(LonLat other) =>
        Math.Abs(Lon - other.Lon) < SamePlaceDeg && Math.Abs(Lat - other.Lat) < SamePlaceDeg;

    public double DegreesTo(LonLat other) => Wgs84.AngleDeg(Lon, Lat, other.Lon, other.Lat);

    /// <summary>The point at a share of the way along the great circle.</summary>
    public LonLat Towards(LonLat other, double share)
    {
        Wgs84.Slerp(Lon, Lat, other.Lon, other.Lat, share, out double lon, out double lat);
        return new LonLat(lon, lat);
    }
}
