using System.Diagnostics.CodeAnalysis;

namespace OrvaneVR.Content;

/// <summary>Names the region that holds a point. Degrees are compared as plain numbers, without wrapping.</summary>
public sealed class Regions(PkgRegions? layer)
{
    private readonly PkgRegion[] _regions = layer?.regions ?? [];

    public bool HasData => _regions.Length > 0;

    /// <param name="place">"Region, Country", or the country alone. Of overlapping regions the first counts.</param>
    public bool Lookup(double lon, double lat, [NotNullWhen(true)] out string? place)
    {
        foreach (PkgRegion region in _regions)
        {
            if (!InBox(region.bbox, lon, lat) || !Inside(region.rings, lon, lat))
                continue;

            bool hasOwnName = region.name != "" && region.name != region.country;
            place = hasOwnName ? $"{region.name}, {region.country}" : region.country;
            return true;
        }

        place = null;
        return false;
    }

    private static bool InBox(double[] box, double lon, double lat) =>
        box is [double west, double south, double east, double north, ..]
        && lon >= west && lon <= east && lat >= south && lat <= north;

    /// <summary>Even or odd over all rings together, so that a ring within another is a hole.</summary>
    private static bool Inside(PkgLine[] rings, double x, double y)
    {
        bool inside = false;
        foreach (PkgLine ring in rings)
        {
            double[] lonlat = ring.lonlat;
            int end = lonlat.Length / 2 * 2;
            for (int i = 0, before = end - 2; i < end; before = i, i += 2)
            {
                (double xi, double yi) = (lonlat[i], lonlat[i + 1]);
                (double xj, double yj) = (lonlat[before], lonlat[before + 1]);
                if (yi > y != yj > y && x < xi + (y - yi) * (xj - xi) / (yj - yi))
                    inside = !inside;
            }
        }

        return inside;
    }
}
