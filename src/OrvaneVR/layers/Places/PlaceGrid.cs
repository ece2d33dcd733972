namespace OrvaneVR.Layers.Places;

/// <summary>Places sorted into cells of one degree, to find those near a point without trying them all.</summary>
internal sealed class PlaceGrid<T>
{
    /// <summary>Beyond this, walking the cells takes longer than walking the places.</summary>
    public const double WidestRadiusDeg = 25;


    private readonly Dictionary<int, Placed<T>[]> _cells;
    private readonly Placed<T>[] _near;

    /// <param name="placeOf">Where a record lies; its cell is that of its longitude and latitude, rounded down.</param>
    public PlaceGrid(Placed<T>[] places, Func<T, LonLat> placeOf)
    {
        _cells = places.GroupBy(place => KeyOf(placeOf(place.Record))).ToDictionary(
            cell => cell.Key, cell => cell.ToArray());
        _near = new Placed<T>[places.Length];
    }

    /// <summary>The places in the cells that a circle of the radius touches, in the order they were given.</summary>
    /// <returns>False, finding none, for a radius too wide to be worth it.</returns>
    /// <remarks>The places found are valid until the next call.</remarks>
    public bool Near(double lon, double lat, double radiusDeg, out ReadOnlySpan<Placed<T>> near)
    {
        near = [];
        if (!(radiusDeg <= WidestRadiusDeg))
            return false;

        // The widest longitudes of a circle on the sphere; one that takes in a pole spans them all.
        double lonRadius = Math.Abs(lat) + radiusDeg >= 90
            ? 180
            : Math.Asin(Math.Sin(radiusDeg * Deg) / Math.Cos(lat * Deg)) / Deg;
        int west = Floor(lon - lonRadius), east = Math.Min(Floor(lon + lonRadius), west + 359);
        int south = Math.Max(-90, Floor(lat - radiusDeg)), north = Math.Min(89, Floor(lat + radiusDeg));
        int count = 0;
        for (int column = west; column <= east; column++)
        {
            for (int row = south; row <= north; row++)
            {
                if (!_cells.TryGetValue(KeyOf(column, row), out Placed<T>[]? cell))
                    continue;

                cell.CopyTo(_near.AsSpan(count));
                count += cell.Length;
            }
        }

        near = _near.AsSpan(0, count);
        return true;
    }

    private const double Deg = Math.PI / 180;

    private static int Floor(double degrees) => (int)Math.Floor(degrees);

    private static int KeyOf(LonLat place) => KeyOf(Floor(place.Lon), Floor(place.Lat));

    private static int KeyOf(int column, int row) => ((column % 360) + 360) % 360 * 1000 + row;
}
