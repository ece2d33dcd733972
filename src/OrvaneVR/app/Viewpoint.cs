using OrvaneVR.Toolkit;

namespace OrvaneVR.App;

/// <summary>A pose of the globe rig: degrees, and metres above the ellipsoid.</summary>
internal readonly record struct Viewpoint(double Lon, double Lat, double Height, double Heading)
{
    /// <summary>The viewpoint that has a place <paramref name="distance"/> metres ahead of it, along a heading.</summary>
    public static Viewpoint Before(double lon, double lat, double heading, double distance, double height)
    {
        Wgs84.Destination(lon, lat, heading + 180, distance, out double standLon, out double standLat);
        return new Viewpoint(standLon, standLat, height, heading);
    }
}
