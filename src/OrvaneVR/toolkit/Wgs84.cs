namespace OrvaneVR.Toolkit;

/// <summary>
/// Places on the WGS 84 ellipsoid. Angles are degrees and heights metres above the ellipsoid. ECEF has x towards
/// longitude 0 on the equator, y towards 90° east and z towards the north pole. The great-circle operations take the
/// Earth for a sphere. Everything here may run on any thread.
/// </summary>
public static class Wgs84
{
    /// <summary>The equatorial radius.</summary>
    public const double A = 6378137.0;

    /// <summary>The polar radius.</summary>
    public const double B = 6356752.314245;

    /// <summary>The first eccentricity, squared.</summary>
    public const double E2 = 0.0066943799901413165;

    /// <summary>Radians in a degree.</summary>
    public const double Deg = Math.PI / 180;

    public static D3 ToEcef(double lonDeg, double latDeg, double h)
    {
        D3 up = Up(lonDeg, latDeg);
        double n = A / Math.Sqrt(1 - E2 * up.z * up.z);
        return new D3((n + h) * up.x, (n + h) * up.y, (n * (1 - E2) + h) * up.z);
    }

    public static D3 Up(double lonDeg, double latDeg)
    {
        (double sinLon, double cosLon) = Math.SinCos(lonDeg * Deg);
        (double sinLat, double cosLat) = Math.SinCos(latDeg * Deg);
        return new D3(cosLat * cosLon, cosLat * sinLon, sinLat);
    }

    public static D3 East(double lonDeg)
    {
        (double sinLon, double cosLon) = Math.SinCos(lonDeg * Deg);
        return new D3(-sinLon, cosLon, 0);
    }

    public static D3 North(double lonDeg, double latDeg)
    {
        (double sinLon, double cosLon) = Math.SinCos(lonDeg * Deg);
        (double sinLat, double cosLat) = Math.SinCos(latDeg * Deg);
        return new D3(-sinLat * cosLon, -sinLat * sinLon, cosLat);
    }

    /// <summary>The frame of a marker of size <paramref name="k"/> that stands on the globe: x east, y up, z north.</summary>
    /// <param name="low">What the matrix's single precision drops of the position.</param>
    public static Matrix4x4 Marker(double lonDeg, double latDeg, double h, float k, out Vector4 low)
    {
        Split(ToEcef(lonDeg, latDeg, h), out Vector3 hi, out Vector3 lo);
        low = new Vector4(lo, 0);
        return Matrix4x4.Create(
            new Vector4(East(lonDeg).ToVector3() * k, 0),
            new Vector4(Up(lonDeg, latDeg).ToVector3() * k, 0),
            new Vector4(North(lonDeg, latDeg).ToVector3() * k, 0),
            new Vector4(hi, 1));
    }

    /// <summary>Splits a position into two floats whose sum keeps its precision, for shader programs.</summary>
    public static void Split(D3 p, out Vector3 hi, out Vector3 lo)
    {
        hi = p.ToVector3();
        lo = (p - hi).ToVector3();
    }

    /// <summary>The point at fraction <paramref name="t"/> of the great circle from point 0 to point 1.</summary>
    public static void Slerp(double lon0, double lat0, double lon1, double lat1, double t, out double lon, out double lat)
    {
        D3 from = Up(lon0, lat0), to = Up(lon1, lat1);
        double angle = AngleBetween(from, to);
        if (angle < 1e-9)
        {
            (lon, lat) = (lon0, lat0);
            return;
        }

        // Every great circle joins two antipodes; take the one that sets off northwards.
        D3 across = to - from * D3.Dot(from, to);
        D3 onward = across.Length < 1e-12 ? North(lon0, lat0) : across.Normalized;
        (double sin, double cos) = Math.SinCos(t * angle);
        D3 point = from * cos + onward * sin;
        lat = Math.Asin(Math.Clamp(point.z, -1, 1)) / Deg;
        lon = Math.Atan2(point.y, point.x) / Deg;
    }

    public static double AngleDeg(double lon0, double lat0, double lon1, double lat1) =>
        AngleBetween(Up(lon0, lat0), Up(lon1, lat1)) / Deg;

    /// <summary>The way to set off from point 0 for point 1, clockwise from north, in [0, 360).</summary>
    public static double Bearing(double lon0, double lat0, double lon1, double lat1)
    {
        D3 to = Up(lon1, lat1);
        return (Math.Atan2(D3.Dot(to, East(lon0)), D3.Dot(to, North(lon0, lat0))) / Deg + 360) % 360;
    }

    public static void Destination(
        double lonDeg, double latDeg, double bearingDeg, double meters, out double lon, out double lat)
    {
        (double sinLat, double cosLat) = Math.SinCos(latDeg * Deg);
        (double sinBearing, double cosBearing) = Math.SinCos(bearingDeg * Deg);
        (double sinArc, double cosArc) = Math.SinCos(meters / A);
        double sinLat2 = Math.Clamp(sinLat * cosArc + cosLat * sinArc * cosBearing, -1, 1);
        double turn = Math.Atan2(sinBearing * sinArc * cosLat, cosArc - sinLat * sinLat2);
        lat = Math.Asin(sinLat2) / Deg;
        lon = (lonDeg + turn / Deg + 540) % 360 - 180;
    }

    // The arc cosine of the dot product would put a point some 10 cm away from itself.
    private static double AngleBetween(D3 a, D3 b) => Math.Atan2(D3.Cross(a, b).Length, D3.Dot(a, b));
}
