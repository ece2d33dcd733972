using System.Text.Json.Nodes;
using NetTopologySuite.Geometries;
using NetTopologySuite.Simplify;

namespace OrvaneVR.Tools.Demo;

/// <param name="Code">The two-letter code; empty for the few territories that have none.</param>
internal sealed record Nation(string Code, string Name, Spot[][] Rings);

/// <summary>
/// Natural Earth's countries, from TopoJSON. There every coast and border is stored once, as an arc, so neighbours
/// still meet after the arcs have been simplified.
/// </summary>
internal sealed class WorldAtlas
{
    private const string CountryCodes = "iso-codes/usr/share/iso-codes/json/iso_3166-1.json";
    private const double Tolerance = 0.02;

    public WorldAtlas(string sources)
    {
        JsonNode topology = Read(sources, "world-atlas/countries-50m.json");
        Dictionary<string, string> codes = Read(sources, CountryCodes)["3166-1"]!.AsArray()
            .ToDictionary(country => $"{country!["numeric"]}", country => $"{country!["alpha_2"]}");

        JsonNode grid = topology["transform"]!;
        Arcs = [.. topology["arcs"]!.AsArray().Select(arc => Simplify(Decode(arc!, grid), Tolerance))];
        Nations =
        [
            .. topology["objects"]!["countries"]!["geometries"]!.AsArray().Select(shape => new Nation(
                codes.GetValueOrDefault($"{shape!["id"]}", ""),
                $"{shape["properties"]!["name"]}",
                [.. Rings(shape["arcs"]!.AsArray())])),
        ];
    }

    public Spot[][] Arcs { get; }
    public Nation[] Nations { get; }

    public static Spot[] Simplify(IEnumerable<Coordinate> line, double degrees) =>
        [.. DouglasPeuckerLineSimplifier.Simplify([.. line], degrees).Select(point => new Spot(point.X, point.Y))];

    private static JsonNode Read(string sources, string file) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(sources, file)))!;

    /// <summary>An arc is stored as whole steps on a grid, each from the point before.</summary>
    private static IEnumerable<Coordinate> Decode(JsonNode arc, JsonNode grid)
    {
        (double x, double y) = (0, 0);
        foreach (JsonNode? step in arc.AsArray())
        {
            (x, y) = (x + (double)step![0]!, y + (double)step[1]!);
            yield return new Coordinate(Degrees(x, axis: 0), Degrees(y, axis: 1));
        }

        double Degrees(double steps, int axis) =>
            steps * (double)grid["scale"]![axis]! + (double)grid["translate"]![axis]!;
    }

    /// <summary>The innermost lists are rings of arc numbers, where a negative one runs backwards.</summary>
    private IEnumerable<Spot[]> Rings(JsonArray nest)
    {
        if (nest[0] is JsonArray)
            return nest.SelectMany(inner => Rings(inner!.AsArray()));

        IEnumerable<int> numbers = nest.Select(number => (int)number!);
        return [[.. numbers.SelectMany(arc => arc >= 0 ? Arcs[arc] : Enumerable.Reverse(Arcs[~arc]))]];
    }
}
