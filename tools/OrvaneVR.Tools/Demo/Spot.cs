using OrvaneVR.Toolkit;

namespace OrvaneVR.Tools.Demo;

/// <summary>A point on the Earth, in degrees.</summary>
internal readonly record struct Spot(double Lon, double Lat)
{
    /// <summary>About a kilometre: finer than anything that the demo claims to know.</summary>
    private const int Decimals = 2;

    public Spot Rounded => new(Math.Round(Lon, Decimals), Math.Round(Lat, Decimals));

    public static double[] LonLat(IEnumerable<Spot> line) =>
        [.. line.Select(spot => spot.Rounded).SelectMany(spot => new[] { spot.Lon, spot.Lat })];

    public double DegreesTo(Spot other) => Wgs84.AngleDeg(Lon, Lat, other.Lon, other.Lat);

    public Spot Towards(Spot other, double share)
    {
        Wgs84.Slerp(Lon, Lat, other.Lon, other.Lat, share, out double lon, out double lat);
        return new Spot(lon, lat);
    }

    /// <summary>Steps sideways from the way to another spot: to the right, or for negative degrees the left.</summary>
    public Spot Beside(Spot ahead, double degrees)
    {
        double right = Wgs84.Bearing(Lon, Lat, ahead.Lon, ahead.Lat) + 90;
        Wgs84.Destination(Lon, Lat, right, double.DegreesToRadians(degrees) * Wgs84.A, out double lon, out double lat);
        return new Spot(lon, lat);
    }

    /// <summary>The great circle to another spot in even steps, which ends on that spot and leaves out this.</summary>
    public IEnumerable<Spot> StepsTo(Spot other, double longestStep)
    {
        Spot start = this;
        int count = Math.Max(1, (int)Math.Ceiling(DegreesTo(other) / longestStep));
        return Enumerable.Range(1, count).Select(i => start.Towards(other, (double)i / count));
    }
}
