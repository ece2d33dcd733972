/*
 * Turns the tables of cables and land lines into layers of the package. Each cable row gets a
 * CableShip of its own, which sails its trunks over the shared chart and then its branches, since
 * a branch looks for its junction among the lines laid so far. Land lines run from city to city
 * without routing.
 */
using OrvaneVR.Content;

namespace OrvaneVR.Tools.Demo;

/// <summary>The layers of lines: sea cables and the corridors over land.</summary>
internal sealed class Networks(SeaChart chart, Gazetteer places)
{
    /// <summary>A branch would rather go so many times as far than round a headland.</summary>
    private const double Detour = 2.5;

    /// <summary>So many cells from land, a cable is drawn well enough by every third of its points.</summary>
    private const int OpenSea = 12;

    private static readonly string[] _colours =
    [
        "#4dd4ff", "#ffc857", "#ff8fa3", "#7ae582", "#b9a2ff", "#ff9f5a", "#5eead4", "#f9f871", "#8fb8ff", "#f59ee6",
        "#c6f68d",
    ];

    public PkgTeleLayer Cables()
    {
        // Rows are worked on in parallel, so Cable must not write to anything shared. AsOrdered
        // keeps the cables in the table's order.
        Row[] rows = Row.Table("cables");
        IEnumerable<string> landings =
            rows.SelectMany(row => row.Chains("trunks").SelectMany(trunk => trunk).Concat(row.List("branches")));
        return new PkgTeleLayer
        {
            refs = ["cables"],
            landings =
            [
                .. landings.Where(IsLanding).Distinct().Select(name => places[name]).Select(place =>
                    new PkgLanding { name = $"{place.Name}, {place.Country}", lon = place.At.Lon, lat = place.At.Lat }),
            ],
            cables = [.. rows.AsParallel().AsOrdered().Select(Cable)],
        };
    }

    public PkgLandLines LandLines() => new()
    {
        credit = "Schematic corridors, drawn for this demo",
        lines =
        [
            .. Row.Table("landlines").SelectMany(row => row.Chains("cities").Select(chain =>
                new PkgLandLine { name = row["name"], lonlat = Spot.LonLat(chain.Select(city => places[city].At)) })),
        ],
    };

    private static bool IsLanding(string stop) => !stop.StartsWith('(');

    /// <summary>Spreads the numbers of neighbouring cables evenly over 0 to 1.</summary>
    private static double Scatter(int number, double irrational) => number * irrational % 1;

    private PkgCable Cable(Row row, int number)
    {
        // The row's position picks both values: row 0 gets standoff 8 and bow -0.015, row 1 gets
        // 25 and about 0.036. Inserting a row thus changes the routes and colours of those after
        // it.
        var ship = new CableShip(
            chart,
            standoff: (int)double.Lerp(8, 50, Scatter(number, Math.Sqrt(2))),
            bow: double.Lerp(-0.015, 0.055, Scatter(number, Math.Sqrt(3))));

        List<Spot[]> lines = [.. row.Chains("trunks").SelectMany(trunk => Trunk(ship, trunk))];
        foreach (Place landing in row.List("branches").Select(name => places[name]))
        {
            Spot shore = chart.Offshore(landing);
            // Once added, a branch can itself be joined by later ones, so the order of branches in
            // the table matters.
            lines.Add([landing.At, .. Thin(ship.Sail(shore, Junction(shore, lines)))]);
        }

        return new PkgCable
        {
            id = DemoMaker.Id(row["name"]),
            name = row["name"],
            color = _colours[number % _colours.Length],
            lines = [.. lines.Select(line => new PkgLine { lonlat = Spot.LonLat(line) })],
        };
    }

    /// <returns>A line from each landing point to the next.</returns>
    private IEnumerable<Spot[]> Trunk(CableShip ship, string[] stops)
    {
        List<Place> passed = [];
        foreach (string stop in stops)
        {
            passed.Add(places[stop.Trim('(', ')')]);
            if (passed.Count == 1 || !IsLanding(stop))
                continue;

            // "A > (B) > C" gives one line from A to C by way of the water off B. C then starts
            // the next line.
            yield return [passed[0].At, .. Thin(ship.Sail([.. passed.Select(chart.Offshore)])), passed[^1].At];
            passed = [passed[^1]];
        }
    }

    /// <summary>
    /// Distance is weighted: a point 4° off behind land counts as 10°. Points on or right beside
    /// land are left out, and MinBy throws if none remain.
    /// </summary>
    private Spot Junction(Spot shore, List<Spot[]> laid) => laid
        .SelectMany(line => line)
        .Where(spot => chart.Clearance(spot) > 1)
        .MinBy(spot => shore.DegreesTo(spot) * (chart.IsOpenWater(shore, spot) ? 1 : Detour));

    /// <summary>
    /// Of eight points in open sea, 0, 3, 6 and 7 stay. The last must, or a branch would stop short
    /// of its junction.
    /// </summary>
    private IEnumerable<Spot> Thin(List<Spot> way) =>
        way.Where((spot, i) => i % 3 == 0 || i == way.Count - 1 || chart.Clearance(spot) < OpenSea);
}
