using NetTopologySuite.Features;
using NetTopologySuite.Geometries;
using NetTopologySuite.Geometries.Utilities;
using NetTopologySuite.IO.Esri;
using NetTopologySuite.IO.Esri.Shapefiles.Readers;
using OrvaneVR.Content;

namespace OrvaneVR.Tools.Demo;

/// <summary>The layers that come from Natural Earth: borders, named regions and the outlines of nations.</summary>
internal sealed class Geography(string sources, Gazetteer places)
{
    private const string Maps = "libgnudatalanguage0/usr/share/gnudatalanguage/resource/maps/high";
    private const double StateLineTolerance = 0.03;
    private const double StateAreaTolerance = 0.05;

    /// <summary>The fewest points that enclose anything, since a ring repeats its first.</summary>
    private const int SmallestRing = 4;

    private readonly WorldAtlas _atlas = new(sources);

    public static Feature[] Shapes(string file) => Shapefile.ReadAllFeatures(file, new ShapefileReaderOptions
    {
        Encoding = System.Text.Encoding.UTF8,
        GeometryBuilderMode = GeometryBuilderMode.IgnoreInvalidShapes,
    });

    public static IEnumerable<Coordinate[]> Lines(Geometry shape) =>
        LinearComponentExtracter.GetLines(shape).Select(line => line.Coordinates);

    public PkgBorders Borders()
    {
        // The source has state lines in tens of thousands of scraps; joined up, they simplify far better.
        var stateLines = new NetTopologySuite.Operation.Linemerge.LineMerger();
        stateLines.Add(Map("ne_10m_admin_1_states_provinces_lines").Select(line => line.Geometry));
        return new PkgBorders
        {
            countries = [.. _atlas.Arcs.Where(arc => arc.All(OnTheMap)).Select(Line)],
            states =
            [
                .. stateLines.GetMergedLineStrings().Where(line => line.Length > StateLineTolerance)
                    .Select(line => Line(WorldAtlas.Simplify(line.Coordinates, StateLineTolerance))),
            ],
        };
    }

    public PkgNations Nations() => new()
    {
        refs = ["natural-earth"],
        nations =
        [
            // A few small territories share the code of their country, which must be the one that is outlined.
            .. _atlas.Nations.Where(nation => nation.Code != "").GroupBy(nation => nation.Code).Select(parts =>
                new PkgNation
                {
                    cc = parts.Key,
                    name = NameOf(parts.First()),
                    rings = [.. Enclosing(parts.SelectMany(part => part.Rings)).Select(Line)],
                }),
        ],
    };

    /// <summary>States first, then whole countries for the slivers that simplifying has left between them.</summary>
    public PkgRegions Regions()
    {
        IEnumerable<PkgRegion?> states = Map("ne_10m_admin_1_states_provinces").Select(state => Region(
            $"{state.Attributes["name"]}",
            places.Country($"{state.Attributes["iso_a2"]}"),
            Lines(state.Geometry).Select(ring => WorldAtlas.Simplify(ring, StateAreaTolerance))));
        IEnumerable<PkgRegion?> countries = _atlas.Nations.Select(nation =>
            Region("", NameOf(nation), nation.Rings.Where(ring => !CrossesDateLine(ring))));
        return new PkgRegions { regions = [.. states.Concat(countries).OfType<PkgRegion>()] };
    }

    private static PkgRegion? Region(string name, string? country, IEnumerable<Spot[]> outline)
    {
        Spot[][] rings = [.. Enclosing(outline)];
        Spot[] all = [.. rings.SelectMany(ring => ring)];
        if (country is null || all.Length == 0)
            return null;

        var southWest = new Spot(all.Min(spot => spot.Lon), all.Min(spot => spot.Lat));
        var northEast = new Spot(all.Max(spot => spot.Lon), all.Max(spot => spot.Lat));
        return new PkgRegion
        {
            name = name,
            country = country,
            bbox = Spot.LonLat([southWest, northEast]),
            rings = [.. rings.Select(Line)],
        };
    }

    private static IEnumerable<Spot[]> Enclosing(IEnumerable<Spot[]> rings) =>
        rings.Where(ring => ring.Length >= SmallestRing);

    /// <summary>Antarctica's outline is closed by an arc round the pole, which is no coast.</summary>
    private static bool OnTheMap(Spot spot) => spot.Lat > -89;

    private static bool CrossesDateLine(Spot[] ring) =>
        ring.Zip(ring.Skip(1), (a, b) => Math.Abs(a.Lon - b.Lon)).Any(jump => jump > 180);

    private static PkgLine Line(Spot[] spots) => new() { lonlat = Spot.LonLat(spots) };

    private string NameOf(Nation nation) => places.Country(nation.Code) ?? nation.Name;

    private Feature[] Map(string name) => Shapes(Path.Combine(sources, Maps, name + ".shp"));
}
