/*
 * Maps references of a name and a country code to spots and country names. The constructor fills
 * both dictionaries, first from a shapefile of cities and then from the places table, and later
 * entries replace earlier ones. The indexer only reads them, and throws for an unknown reference
 * so that a misspelt table entry stops the build.
 */
using System.Text;
using NetTopologySuite.Features;
using NetTopologySuite.IO.Esri;
using NetTopologySuite.IO.Esri.Shapefiles.Readers;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Tools.Demo;

internal sealed record Place(string Name, string Code, string Country, Spot At);

/// <summary>Finds the places that the tables name, such as "Lisbon PT".</summary>
internal sealed class Gazetteer
{
    private const string Cities = "libmagics++-data/usr/share/magics/10m/ne_10m_populated_places_simple.shp";

    private readonly Dictionary<string, Spot> _spots = [];
    private readonly Dictionary<string, string> _countries = [];

    public Gazetteer(string sources)
    {
        var latin = new ShapefileReaderOptions { Encoding = Encoding.Latin1 };
        Feature[] cities = Shapefile.ReadAllFeatures(Path.Combine(sources, Cities), latin);

        // Of two cities with one name, the larger is meant.
        foreach (Feature city in cities.OrderBy(city => Convert.ToDouble(city.Attributes["pop_max"])))
        {
            string code = $"{city.Attributes["iso_a2"]}";
            _countries[code] = $"{city.Attributes["adm0name"]}";
            // Both spellings lead to the same spot, so a table may say "Montréal CA" or "Montreal
            // CA".
            _spots[$"{city.Attributes["name"]} {code}"] = _spots[$"{city.Attributes["nameascii"]} {code}"] =
                new Spot(city.Geometry.Coordinate.X, city.Geometry.Coordinate.Y).Rounded;
        }

        // Read after the cities, so that a row here overrides a city with the same reference.
        foreach (Row row in Row.Table("places"))
            _spots[row["place"]] = row.Position("position");
    }

    public Place this[string reference]
    {
        get
        {
            // The last space parts name from code, since names may hold spaces: "New York US"
            // gives New York and US.
            int gap = reference.LastIndexOf(' ');
            string code = reference[(gap + 1)..];
            return _spots.TryGetValue(reference, out Spot spot)
                ? new Place(reference[..gap], code, Country(code) ?? code, spot)
                : throw new InvalidDataException($"Unknown place {reference}: add it to places.txt.");
        }
    }

    /// <summary>The application's own name for the country where it has one, so that all cards agree.</summary>
    public string? Country(string code) =>
        Fmt.Region(code) is { } name && name != code ? name : _countries.GetValueOrDefault(code);
}
