/*
 * Builds the media layer from the tables of stations and broadcasters, with positions looked up by
 * place name. The broadcasters are used twice: singly, and grouped by city into clusters that list
 * their outlets.
 */
using OrvaneVR.Content;

namespace OrvaneVR.Tools.Demo;

/// <summary>Public broadcasters, their outlets, and the public television stations of the United States.</summary>
internal sealed class PublicMedia(Gazetteer places)
{
    /// <summary>
    /// The label in lower case is also the name of the broadcasters' column that lists such
    /// outlets. A new medium therefore needs a column, or Row throws.
    /// </summary>
    private static readonly PkgOutletMedium[] _media =
        [new() { code = "T", label = "Television" }, new() { code = "R", label = "Radio" }];

    public PkgMedia Layer(PkgOutletStatus[] classes)
    {
        Row[] broadcasters = Row.Table("broadcasters");
        return new PkgMedia
        {
            status = classes,
            media = _media,
            stations = [.. Row.Table("stations").Select(row => Station(row, places[row["place"]]))],
            broadcasters = [.. broadcasters.Select(row => Broadcaster(row, places[row["place"]]))],
            clusters = [.. broadcasters.GroupBy(row => places[row["place"]]).Select(Cluster)],
        };
    }

    /// <summary>
    /// Any text in the statewide cell counts as yes; only an empty cell means no.
    /// </summary>
    private static PkgStation Station(Row row, Place city) => new()
    {
        call = row["call"],
        name = row["name"],
        city = city.Name,
        placedAt = city.Name,
        state = row["state"],
        statewide = row["statewide"] != "",
        status = "member",
        lon = city.At.Lon,
        lat = city.At.Lat,
        refs = ["stations"],
    };

    private static PkgBroadcaster Broadcaster(Row row, Place city) => new()
    {
        name = row["name"],
        legal = row["full name"],
        founded = row["founded"],
        city = city.Name,
        country = city.Country,
        cc = city.Code,
        lon = city.At.Lon,
        lat = city.At.Lat,
        refs = ["broadcasters"],
    };

    /// <summary>
    /// Outlets follow the rows, then the media, then the order in the cell: television "A, B" and
    /// radio "C" give A, B, C. A city without outlets still gets a cluster, with no items.
    /// </summary>
    private static PkgOutletCluster Cluster(IGrouping<Place, Row> city) => new()
    {
        city = city.Key.Name,
        country = city.Key.Country,
        cc = city.Key.Code,
        lon = city.Key.At.Lon,
        lat = city.Key.At.Lat,
        items =
        [
            .. from row in city
               from medium in _media
               from name in row.List(medium.label.ToLowerInvariant())
               select new PkgOutlet { name = name, typology = row["class"], medium = medium.code, hq = true },
        ],
    };
}
