/*
 * Turns the tables of hubs, AI sites, campuses, plants and flows into package layers. Places are
 * named in the tables and get their coordinates from the gazetteer, except plants, whose rows
 * carry a position. Flows needs the result of Sites, because a power arc runs between a plant and
 * a campus that are found there by name, while other arcs join two places of the gazetteer.
 */
using OrvaneVR.Content;

namespace OrvaneVR.Tools.Demo;

/// <summary>The layers of buildings: hubs, AI sites, campuses and power plants, and the arcs between.</summary>
internal sealed class Facilities(Gazetteer places)
{
    /// <summary>Only to size the gem of a site whose chips are not counted.</summary>
    private const double ChipsPerMegawatt = 500;

    public PkgComputeLayer Compute()
    {
        // A row holds one country code and a list of its cities, and each city becomes a hub. The
        // countries below are grouped from these hubs, so none appears without one.
        PkgDc[] hubs =
            [.. Row.Table("hubs").SelectMany(row => row.List("cities").Select(hub => Hub(hub, row["country"])))];
        return new PkgComputeLayer
        {
            dcs = hubs,
            dcRefs = ["hubs"],
            countries = [.. hubs.GroupBy(hub => hub.cc).Select(Country)],
            ai = [.. Row.Table("ai").Select(AiSite)],
        };
    }

    public PkgSites Sites() => new()
    {
        datacenters = [.. Row.Table("sites").Select(Site)],
        plants = [.. Row.Table("plants").Select(Plant)],
    };

    public PkgFlows Flows(PkgSites sites)
    {
        Row[] rows = Row.Table("flows");
        // The flows keep the order of the rows, so that flows[i] belongs to rows[i] when the
        // slides are gathered below. That grouping turns the table round: a row that lists two
        // slides puts its flow's id under both.
        PkgFlow[] flows = [.. rows.Select(row => row["kind"] == "power" ? Supply(row, sites) : Route(row))];
        return new PkgFlows
        {
            flows = flows,
            slides =
            [
                .. rows.SelectMany((row, i) => row.List("slides").Select(slide => (Slide: slide, Flow: flows[i].id)))
                    .GroupBy(shown => shown.Slide, shown => shown.Flow)
                    .Select(slide => new PkgSlideFlows { id = slide.Key, flows = [.. slide] }),
            ],
        };
    }

    private static PkgCountry Country(IGrouping<string, PkgDc> hubs)
    {
        // The country's marker stands at the plain average of its hubs, so a city with two hubs
        // pulls twice: longitudes 10, 10 and 40 give 20.
        Spot middle = new Spot(hubs.Average(hub => hub.lon), hubs.Average(hub => hub.lat)).Rounded;
        return new PkgCountry { cc = hubs.Key, count = hubs.Count(), lon = middle.Lon, lat = middle.Lat };
    }

    /// <summary>
    /// The position is read from the row itself and not looked up, so a plant need not be known to
    /// the gazetteer.
    /// </summary>
    private static PkgPlant Plant(Row row) => new()
    {
        id = DemoMaker.Id(row["name"]),
        name = row["name"],
        fuel = row["fuel"],
        lon = row.Position("position").Lon,
        lat = row.Position("position").Lat,
        mw = row.Number("mw"),
        refs = ["plants"],
    };

    private static PkgFlow Supply(Row row, PkgSites sites)
    {
        // Names have to match exactly and be unique: Single throws when a plant or campus is
        // missing or occurs twice, which stops the build instead of dropping the arc.
        PkgPlant plant = sites.plants.Single(plant => plant.name == row["from"]);
        PkgSite site = sites.datacenters.Single(site => site.name == row["to"]);
        return Arc(row, (plant.name, new Spot(plant.lon, plant.lat)), (site.name, new Spot(site.lon, site.lat)));
    }

    /// <summary>
    /// The kind decides the colour first, so a power arc is yellow even with a builder. Other arcs
    /// are blue when the builder is empty and pink when it is given. The id comes from both names,
    /// so two rows with the same ends get the same id.
    /// </summary>
    private static PkgFlow Arc(Row row, (string Name, Spot At) from, (string Name, Spot At) to) => new()
    {
        id = DemoMaker.Id($"{from.Name} to {to.Name}"),
        kind = row["kind"],
        builder = row["builder"],
        color = row["kind"] == "power" ? "#ffd43b" : row["builder"] == "" ? "#66e0ff" : "#ffb3f0",
        from = from.Name,
        lon0 = from.At.Lon,
        lat0 = from.At.Lat,
        to = to.Name,
        lon1 = to.At.Lon,
        lat1 = to.At.Lat,
        lift = 0.2,
        minH = 3_000,
        maxH = 900_000,
        width = 4,
        speed = 0.5f,
        count = 3,
    };

    private PkgFlow Route(Row row)
    {
        (Place from, Place to) = (places[row["from"]], places[row["to"]]);
        return Arc(row, (from.Name, from.At), (to.Name, to.At));
    }

    /// <param name="entry">"Frankfurt (DE-CIX)", or the city alone.</param>
    private PkgDc Hub(string entry, string country)
    {
        // For "Frankfurt (DE-CIX)" in a row with country DE, the bracket is trimmed and the text
        // split in two: "Frankfurt DE" is looked up and DE-CIX becomes the org. A city alone has
        // no second part and gets an empty org.
        string[] parts = Row.Split(entry.TrimEnd(')'), '(');
        Place city = places[$"{parts[0]} {country}"];
        return new PkgDc
        {
            name = city.Name,
            org = parts.ElementAtOrDefault(1) ?? "",
            city = city.Name,
            cc = country,
            lon = city.At.Lon,
            lat = city.At.Lat,
        };
    }

    private PkgSite Site(Row row) => new()
    {
        id = row["id"],
        name = row["name"],
        kind = row["kind"],
        region = places[row["place"]].Code,
        lon = places[row["place"]].At.Lon,
        lat = places[row["place"]].At.Lat,
        mw = row.Number("mw"),
        approx = true,
        refs = ["sites"],
    };

    private PkgAi AiSite(Row row)
    {
        // The larger of the counted and the estimated chips sizes the site: 0 chips at 200 MW give
        // 100,000, while 150,000 chips at 200 MW stay 150,000. An empty year marks the site as
        // still being built.
        Place place = places[row["place"]];
        return new PkgAi
        {
            name = row["name"],
            owner = row["owner"],
            company = row["company"],
            kind = row["kind"],
            place = place.Name,
            near = true,
            country = place.Country,
            lon = place.At.Lon,
            lat = place.At.Lat,
            date = row["year"],
            building = row["year"] == "",
            chips = row.Number("chips"),
            chip = row["chip"],
            h100e = Math.Max(row.Number("chips"), row.Number("mw") * ChipsPerMegawatt),
            mw = row.Number("mw"),
            costBn = row.Number("cost"),
            refs = ["ai"],
        };
    }
}
