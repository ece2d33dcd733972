using OrvaneVR.Toolkit;

namespace OrvaneVR.Layers.Places;

/// <summary>Places sorted into cells of one degree, to find those near a point without trying them all.</summary>
internal sealed class PlaceGrid<T>(Placed<T>[] places)
{
    /// <summary>Beyond this, walking the cells takes longer than walking the places.</summary>
    private const double WidestRadiusDeg = 25;

    /// <summary>Cells go by the direction from the Earth's centre, which is up to this far from the latitude.</summary>
    private const double FlatteningDeg = 0.2;

    private readonly Dictionary<int, Placed<T>[]> _cells =
        places.GroupBy(place => KeyOf(place.Ecef)).ToDictionary(cell => cell.Key, cell => cell.ToArray());

    private readonly Placed<T>[] _near = new Placed<T>[places.Length];

    /// <returns>At least the places within the radius. It is valid until the next call.</returns>
    public ReadOnlySpan<Placed<T>> Near(double lon, double lat, double radiusDeg)
    {
        if (!(radiusDeg <= WidestRadiusDeg))
            return places;

        // A circle that takes in a pole spans every longitude.
        double radius = radiusDeg + FlatteningDeg;
        double lonRadius = Math.Abs(lat) + radius >= 90
            ? 180
            : Math.Asin(Math.Sin(radius * Wgs84.Deg) / Math.Cos(lat * Wgs84.Deg)) / Wgs84.Deg;
        int west = Floor(lon - lonRadius), east = Math.Min(Floor(lon + lonRadius), west + 359);
        int count = 0;
        for (int column = west; column <= east; column++)
        {
            for (int row = Floor(lat - radius); row <= Floor(lat + radius); row++)
            {
                if (!_cells.TryGetValue(KeyOf(column, row), out Placed<T>[]? cell))
                    continue;

                cell.CopyTo(_near.AsSpan(count));
                count += cell.Length;
            }
        }

        return _near.AsSpan(0, count);
    }

    private static int Floor(double degrees) => (int)Math.Floor(degrees);

    private static int KeyOf(int column, int row) => (column + 720) % 360 * 1000 + row;

    private static int KeyOf(D3 ecef) =>
        KeyOf(Floor(Math.Atan2(ecef.y, ecef.x) / Wgs84.Deg), Floor(Math.Asin(ecef.Normalized.z) / Wgs84.Deg));
}
