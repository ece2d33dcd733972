using OrvaneVR.Toolkit;

namespace OrvaneVR.Layers.Places;

/// <summary>A record of the package with its place in ECEF, worked out once for all picks and labels.</summary>
public readonly record struct Placed<T>(T Record, D3 Ecef)
{
    public Placed(T record, double lon, double lat) : this(record, Wgs84.ToEcef(lon, lat, 0))
    {
    }
}
